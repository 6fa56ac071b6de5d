using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.UI;

/// <summary>
/// The effect layer above the screens: plays pooled effects, and at most one button effect every 50 ms over all
/// buttons. The limit runs on the monotonic clock, so setting the wall clock back never silences the effects.
/// </summary>
public sealed class FXLayerManager : ComponentSingletonBase<FXLayerManager>
{
    public static readonly TimeSpan ButtonFxInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>Monotonic timestamp of the last button effect; the layer's creation before the first.</summary>
    public long buttonFxCooldown;

    /// <summary>The scene's layer, made on its own canvas when there is none yet.</summary>
    public static FXLayerManager Require()
    {
        if (Instance is { } layer)
        {
            return layer;
        }

        var root = new SceneObject("FXLayer");
        var canvas = root.AddComponent<InterfaceCanvas>();
        canvas.SortOrder = InterfaceCanvas.EffectsOrder;
        canvas.ReferenceResolution = UiKit.ReferenceResolution;
        var rect = root.AddComponent<InterfaceRect>();
        rect.Stretch();
        rect.HitTarget = false;
        return root.AddComponent<FXLayerManager>();
    }

    public FullScreenFX? PlayFx(FullScreenFX template)
    {
        if (PooledObjectManager.Instance.GetObject(template) is not FullScreenFX fx)
        {
            return null;
        }

        fx.SceneObject.SetParent(SceneObject, false);
        fx.Init();
        return fx;
    }

    public PositionableFullScreenFX? PlayFx(PositionableFullScreenFX template, Vector3 position)
    {
        if (PlayFx((FullScreenFX)template) is not PositionableFullScreenFX fx)
        {
            return null;
        }

        fx.SetPosition(position);
        return fx;
    }

    /// <summary>Plays the effect unless another button effect played within the last 50 ms.</summary>
    public PositionableFullScreenFX? PlayButtonFx(PositionableFullScreenFX fx, Vector3 position)
    {
        var provider = Time.Provider;
        if (provider.GetElapsedTime(buttonFxCooldown) <= ButtonFxInterval)
        {
            return null;
        }

        buttonFxCooldown = provider.GetTimestamp();
        return PlayFx(fx, position);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonFxCooldown = Time.Provider.GetTimestamp();
    }
}
