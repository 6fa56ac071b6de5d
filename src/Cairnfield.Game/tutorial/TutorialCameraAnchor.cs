using Cairnfield.Engine;

namespace Cairnfield.Game.Tutorial;

/// <summary>A named point of a world scene for the tutorial camera; it registers under its id while it exists.</summary>
public sealed class TutorialCameraAnchor : Component
{
    public string id = string.Empty;

    public string Id => id;

    /// <summary>Moves the anchor from its old id to the new one.</summary>
    public void SetId(string newId)
    {
        if (!string.IsNullOrEmpty(id))
        {
            TutorialCameraAnchorManager.Instance.RemoveAnchor(id);
        }

        id = newId ?? string.Empty;
        if (id.Length > 0)
        {
            TutorialCameraAnchorManager.Instance.SetAnchor(id, this);
        }
    }

    protected override void OnCreated()
    {
        if (!string.IsNullOrEmpty(id))
        {
            TutorialCameraAnchorManager.Instance.SetAnchor(id, this);
        }
    }

    protected override void OnDestroyed()
    {
        if (!string.IsNullOrEmpty(id))
        {
            TutorialCameraAnchorManager.Instance.RemoveAnchor(id);
        }
    }
}
