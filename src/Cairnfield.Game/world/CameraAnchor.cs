using Cairnfield.Data.Logging;
using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>A named point of a world scene that tutorials and the camera can look at.</summary>
public sealed class CameraAnchor : Component
{
    private static readonly ILogger log = LogFactory.GetLogger("CameraAnchor");

    public string id = "";

    protected override void OnCreated()
    {
        if (!CameraAnchorManager.Instance.AddAnchor(id, this))
        {
            log.Error($"Camera anchor '{id}' is registered already; '{Name}' is not added.");
        }
    }

    protected override void OnDestroyed() => CameraAnchorManager.Instance.RemoveAnchor(id, this);
}
