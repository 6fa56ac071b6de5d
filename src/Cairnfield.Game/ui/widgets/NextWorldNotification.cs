using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>The banner under the display's bar that tells for four seconds that the next world can be bought.</summary>
public sealed class NextWorldNotification : Component
{
    public const string Id = "Hud.NextWorld";

    public const float Seconds = 4f;

    private const float FadeSeconds = 0.4f;

    public InterfaceGroup? fade;

    private float age;

    /// <summary>Shows the banner on the display; it goes by itself.</summary>
    public static NextWorldNotification Show(SceneObject hud)
    {
        var root = UiKit.Box(hud, Id, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(560, 64), UiKit.Accent, 20);
        root.GetComponent<InterfaceRect>()!.HitTarget = false;
        var notification = root.AddComponent<NextWorldNotification>();
        notification.fade = root.AddComponent<InterfaceGroup>();
        notification.fade.BlocksPointer = false;
        notification.fade.Alpha = 0;
        UiKit.Text(root, Id + ".Text", Id, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 56), 26, UiKit.Ink);
        SceneObject.Destroy(root, Seconds);
        return notification;
    }

    protected override void OnUpdate()
    {
        age += Time.DeltaTime;
        if (fade is not null)
        {
            fade.Alpha = Math.Clamp(MathF.Min(age, Seconds - age) / FadeSeconds, 0f, 1f);
        }
    }
}
