using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>The zone badge: a glow behind a card with the lock at its left and, beside it, the price button or the timer's bar with the time left.</summary>
internal static class ZoneLockLayout
{
    public const string Id = "ZoneLock";

    private static readonly Vector2 Size = new(210, 64);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Steel = Color.FromHex("#AAB7B8");

    /// <summary>Above the zone's lock model, which stays in view under the badge.</summary>
    private static readonly Vector3 Above = new(0, 4.5f, 0);

    public static ZoneLocks BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(Id);
        var rect = root.AddComponent<InterfaceRect>();
        rect.Id = Id;
        rect.Place(Vector2.Zero, Vector2.Zero, Size);
        rect.HitTarget = false;
        var locks = root.AddComponent<ZoneLocks>();
        locks.offset = Above;

        var glow = UiKit.Box(root, Id + ".Glow", Middle, Vector2.Zero, Size + new Vector2(16, 16), UiKit.Accent.WithAlpha(0.45f), 24);
        glow.GetComponent<InterfaceRect>()!.HitTarget = false;
        locks.unlockGlow = glow;
        var card = UiKit.Box(root, Id + ".Card", Middle, Vector2.Zero, Size, UiKit.Bar.WithAlpha(0.92f), 16);
        card.GetComponent<InterfaceRect>()!.HitTarget = false;
        locks.lockImage = Padlock(card, locks.lockSprites[0]);

        var button = UiKit.Button(card, Id + ".Unlock", "Common.Value", Middle, new Vector2(28, 0), new Vector2(140, 48), 24);
        button.interfaceId = string.Empty;
        locks.unlockButton = button;
        locks.unlockCostText = button.contentText;

        locks.progressSlider = UiKit.Slider(card, Id + ".Progress", Middle, new Vector2(28, -14), new Vector2(140, 10));
        locks.progressText = UiKit.Text(locks.progressSlider.SceneObject, Id + ".Time", "Common.Value", Middle, new Vector2(0, 22), new Vector2(150, 26), 20, Color.White);
        locks.progressSlider.SceneObject.SetActive(false);
        return locks;
    }

    /// <summary>A steel shackle over the body, whose colour tells whether the zone can be bought.</summary>
    private static InterfaceImage Padlock(SceneObject card, Color look)
    {
        var left = new Vector2(0, 0.5f);
        var shackle = UiKit.Box(card, Id + ".Shackle", left, new Vector2(32, 10), new Vector2(24, 24), Steel, 12);
        var hole = UiKit.Box(shackle, Id + ".ShackleHole", Middle, new Vector2(0, -2), new Vector2(12, 14), UiKit.Bar, 6);
        var body = UiKit.Box(card, Id + ".Lock", left, new Vector2(32, -6), new Vector2(34, 26), look, 6);
        foreach (var node in new[] { shackle, hole, body })
        {
            node.GetComponent<InterfaceRect>()!.HitTarget = false;
        }

        return body.GetComponent<InterfaceImage>()!;
    }
}
