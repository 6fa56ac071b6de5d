using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>An earned amount floating up from a world point on the floating layer, fading out over two seconds.</summary>
public sealed class IncomePop : FloatingUI
{
    public const string Id = "IncomePop";

    public const float Seconds = 2f;

    /// <summary>World units the pop rises over its life.</summary>
    public const float Rise = 1.5f;

    public TextLabel? label;

    public InterfaceGroup? fade;

    private float age;

    /// <summary>Shows the text over the point; the pop goes by itself.</summary>
    public static IncomePop Show(Vector3 worldPoint, string text)
    {
        var manager = FloatingUiManager.Require();
        var pop = Build(manager.SceneObject);
        pop.label!.Text = text;
        manager.AddFloatingUI(worldPoint, pop);
        SceneObject.Destroy(pop.SceneObject, Seconds);
        return pop;
    }

    protected override void OnLateUpdate()
    {
        age += Time.DeltaTime;
        var t = Math.Clamp(age / Seconds, 0f, 1f);
        offset = new Vector3(0, Rise * t, 0);
        if (fade is not null)
        {
            // Full for the first half, then fading out.
            fade.Alpha = Math.Clamp(2f - (2f * t), 0f, 1f);
        }

        FloatingUiManager.Place(this);
    }

    protected override void OnDestroyed() => FloatingUiManager.Instance?.RemoveFloatingUI(this);

    private static IncomePop Build(SceneObject parent)
    {
        var root = new SceneObject(Id, parent);
        var rect = root.AddComponent<InterfaceRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 44));
        rect.HitTarget = false;
        var pop = root.AddComponent<IncomePop>();
        pop.fade = root.AddComponent<InterfaceGroup>();
        pop.fade.BlocksPointer = false;
        var shadow = UiKit.Label(root, Id + ".Shadow", new Vector2(0.5f, 0.5f), new Vector2(2, -2), new Vector2(200, 44), 32, Color.Black.WithAlpha(0.6f));
        shadow.GetComponent<InterfaceRect>()!.HitTarget = false;
        pop.label = UiKit.Label(root, Id + ".Amount", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 44), 32, Color.FromHex("#FFD34E"));
        pop.label.GetComponent<InterfaceRect>()!.HitTarget = false;
        return pop;
    }
}
