using Cairnfield.Engine;

namespace Cairnfield.Game.Tutorial;

/// <summary>The named points tutorial camera commands fly to; the anchor registered last under an id wins.</summary>
public sealed class TutorialCameraAnchorManager
{
    private static TutorialCameraAnchorManager? instance;

    private readonly Dictionary<string, TutorialCameraAnchor> tutorialAnchor = new(StringComparer.Ordinal);

    public static TutorialCameraAnchorManager Instance => instance ??= new TutorialCameraAnchorManager();

    public void SetAnchor(string id, TutorialCameraAnchor anchor) => tutorialAnchor[id] = anchor;

    /// <summary>Removes the id's entry, whichever anchor it points to.</summary>
    public void RemoveAnchor(string id) => tutorialAnchor.Remove(id);

    /// <summary>The anchor's object, whose world position is the target; null for an unknown id or a destroyed anchor.</summary>
    public SceneObject? GetAnchor(string id) =>
        tutorialAnchor.GetValueOrDefault(id) is { IsDestroyed: false } anchor ? anchor.SceneObject : null;

    internal static void ResetForTests() => instance = null;
}
