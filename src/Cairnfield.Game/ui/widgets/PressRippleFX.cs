/*
 * Draws a ring that grows from 30 to 110 units and fades out over 0.35 seconds. The nodes are
 * built once as a template, and the effect layer plays pooled objects obtained for it. The
 * inherited SetPosition centres the ring on the press; OnUpdate then sizes and fades it from the
 * inherited clean-up timer, which also ends the effect.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>The press effect of the game's buttons: a ring that widens and fades where the press landed.</summary>
public sealed class PressRippleFX : PositionableFullScreenFX
{
    public const string PoolId = "PressRipple";

    private const float StartSize = 30f;
    private const float EndSize = 110f;

    private static PressRippleFX? template;

    public InterfaceGroup? fade;

    /// <summary>The one template every button plays.</summary>
    public static PressRippleFX Template => template ??= BuildTemplate();

    protected override void OnUpdate()
    {
        // Halfway, at 0.175 of 0.35 seconds, t is 0.5: the size is 70 and the alpha 0.5.
        var t = Math.Clamp(autoCleanupTimer / autoCleanupTime, 0f, 1f);
        if (positionableTm?.GetComponent<InterfaceRect>() is { } rect)
        {
            // Read back from the offsets so that the ring grows around the point SetPosition gave
            // it.
            var centre = (rect.OffsetMin + rect.OffsetMax) * 0.5f;
            var size = StartSize + ((EndSize - StartSize) * t);
            rect.Place(Vector2.Zero, centre, new Vector2(size));
        }

        if (fade is not null)
        {
            fade.Alpha = 1f - t;
        }

        // Comes last because the base advances the timer and may release this effect to its pool.
        base.OnUpdate();
    }

    private static PressRippleFX BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(PoolId);
        var rootRect = root.AddComponent<InterfaceRect>();
        rootRect.Stretch();
        rootRect.HitTarget = false;
        var fx = root.AddComponent<PressRippleFX>();
        fx.poolingId = PoolId;
        fx.autoCleanupTime = 0.35f;

        var ring = UiKit.Box(root, PoolId + ".Ring", Vector2.Zero, Vector2.Zero, new Vector2(StartSize), UiKit.Accent.WithAlpha(0.55f), StartSize);
        ring.GetComponent<InterfaceRect>()!.HitTarget = false;
        var hole = UiKit.Box(ring, PoolId + ".Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.White.WithAlpha(0.35f), StartSize);
        // Stretched to its parent, so the hole follows the ring's growing size by itself.
        hole.GetComponent<InterfaceRect>()!.Stretch(6);
        hole.GetComponent<InterfaceRect>()!.HitTarget = false;
        fx.fade = ring.AddComponent<InterfaceGroup>();
        fx.fade.BlocksPointer = false;
        fx.positionableTm = ring;
        return fx;
    }
}
