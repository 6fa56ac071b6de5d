namespace Cairnfield.Game.Services;

/// <summary>A text record kept as an asset of its own, so several labels share one text.</summary>
public sealed class LocalizableTextPropertyAsset
{
    public LocalizableTextProperty text = new();

    public LocalizableTextProperty Text => text;
}
