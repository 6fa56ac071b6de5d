using Cairnfield.Engine;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>Turns its object every frame to look the way the main camera looks.</summary>
public sealed class SimpleBillboard : Component
{
    protected override void OnUpdate()
    {
        if (Camera.Main is { } camera)
        {
            SceneObject.Rotation = camera.SceneObject.Rotation;
        }
    }
}
