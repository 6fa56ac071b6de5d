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

    public static ZoneLocks BuildTemplate()
    {
        var root = SceneObject.CreateTemplate(Id);
        var rect = root.AddComponent<InterfaceRect>();
        rect.Id = Id;
        rect.Place(Vector2.Zero, Vector2.Zero, Size);
        rect.HitTarget = false;
        var locks = root.AddComponent<ZoneLocks>();

        var glow = UiKit.Box(root, Id + ".Glow", Middle, Vector2.Zero, Size + new Vector2(16, 16), UiKit.Accent.WithAlpha(0.45f), 24);
        glow.GetComponent<InterfaceRect>()!.HitTarget = false;
        locks.unlockGlow = glow;
        var card = UiKit.Box(root, Id + ".Card", Middle, Vector2.Zero, Size, UiKit.Bar.WithAlpha(0.92f), 16);
        card.GetComponent<InterfaceRect>()!.HitTarget = false;
        var padlock = UiKit.Box(card, Id + ".Lock", new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(40, 40), locks.lockSprites[0], 8);
        padlock.GetComponent<InterfaceRect>()!.HitTarget = false;
        locks.lockImage = padlock.GetComponent<InterfaceImage>();

        var button = UiKit.Button(card, Id + ".Unlock", "Common.Value", Middle, new Vector2(28, 0), new Vector2(140, 48), 24);
        button.interfaceId = string.Empty;
        locks.unlockButton = button;
        locks.unlockCostText = button.contentText;

        locks.progressSlider = UiKit.Slider(card, Id + ".Progress", Middle, new Vector2(28, -14), new Vector2(140, 10));
        locks.progressText = UiKit.Text(locks.progressSlider.SceneObject, Id + ".Time", "Common.Value", Middle, new Vector2(0, 22), new Vector2(150, 26), 20, Color.White);
        locks.progressSlider.SceneObject.SetActive(false);
        return locks;
    }
}
