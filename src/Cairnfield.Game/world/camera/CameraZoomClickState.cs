using Cairnfield.Engine;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.World.Camera;

/// <summary>Always installed: a tap picks what it hit in the world, a zoom gesture changes the orbit radius at once.</summary>
public sealed class CameraZoomClickState : FiniteState<SimpleCamera>
{
    /// <summary>The layer of everything a tap can pick: buildings, locked zones, drops.</summary>
    public const int ClickableLayer = 6;

    private MouseCameraInputHelper _cameraInputHelper = new MouseCameraInputHelper();

    public ICameraInputHelper InputHelper => _cameraInputHelper;

    public override void BeginState() => _cameraInputHelper = new MouseCameraInputHelper();

    public override void EndState()
    {
    }

    public override void OnUpdate()
    {
        handleClick();
        handleZoom();
        _cameraInputHelper.UpdateInput();
    }

    private void handleClick()
    {
        if (!_cameraInputHelper.CheckClicked(out var pos) || context.Camera is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(new System.Numerics.Vector2(pos.X, pos.Y));
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << ClickableLayer))
        {
            return;
        }

        if (!GameManager.IsPointerOverUIElement())
        {
            GameManager.Instance?.OpenMenus(hit);
        }

        hit.SceneObject.GetComponent<ClickableInfo>()?.OnClick();
    }

    private void handleZoom()
    {
        if (_cameraInputHelper.CheckZoom(out var factor))
        {
            context.SetRadius(factor);
        }
    }
}
