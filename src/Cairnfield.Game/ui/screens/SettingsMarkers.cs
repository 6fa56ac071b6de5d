using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>The look of a settings switch: the button's enabled look and its on or off marker.</summary>
internal static class SettingsMarkers
{
    public static void Show(StatefulButton? button, SceneObject? onMarker, SceneObject? offMarker, bool on)
    {
        button?.SetState(on);
        onMarker?.SetActive(on);
        offMarker?.SetActive(!on);
    }
}
