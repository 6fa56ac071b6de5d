/*
 * Maps anchor ids to the anchors that CameraAnchor registers on creation and takes out on
 * destruction, through one instance made at first use.
 */
using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>The camera anchors of the loaded world by id.</summary>
public sealed class CameraAnchorManager
{
    private static CameraAnchorManager? instance;

    public readonly Dictionary<string, CameraAnchor> tutorialAnchor = new(StringComparer.Ordinal);

    public static CameraAnchorManager Instance => instance ??= new CameraAnchorManager();

    /// <summary>False, adding nothing, when the id is taken.</summary>
    public bool AddAnchor(string id, CameraAnchor anchor) => tutorialAnchor.TryAdd(id, anchor);

    public void RemoveAnchor(string id, CameraAnchor anchor)
    {
        // A CameraAnchor refused for a duplicate id still calls this when destroyed; comparing the
        // instances keeps the first anchor registered.
        if (tutorialAnchor.TryGetValue(id, out var known) && known == anchor)
        {
            tutorialAnchor.Remove(id);
        }
    }

    public SceneObject? GetAnchor(string id) => tutorialAnchor.GetValueOrDefault(id)?.SceneObject;

    internal static void ResetForTests() => instance = null;
}
