using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// The small pieces the head-up display and the screens are built from, in one palette. Positions are pixels of
/// the 1280x720 reference layout; every canvas scales them with the window.
/// </summary>
public static class UiKit
{
    public const float FadeSeconds = 0.15f;

    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static readonly Color Ink = Color.FromHex("#1F2A24");
    public static readonly Color Paper = Color.FromHex("#F4F1E8");
    public static readonly Color Panel = Color.FromHex("#FBFAF5");
    public static readonly Color Bar = Color.FromHex("#2B3A31");
    public static readonly Color Accent = Color.FromHex("#E3A33B");
    public static readonly Color Track = Color.FromHex("#DAD6C8");
    public static readonly Color Dim = new(0, 0, 0, 0.25f);

    public static SceneObject Layer(string name, int sortOrder, ScreenType type, out ScreenController controller)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<InterfaceCanvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = ReferenceResolution;
        root.AddComponent<InterfaceRect>().Stretch();
        controller = root.AddComponent<ScreenController>();
        controller.SetType(type);
        return root;
    }

    /// <summary>A screen template: full-screen, faded through its group by an animator, with a dimmed click catcher behind.</summary>
    public static T ScreenTemplate<T>(string screenId, out SimpleButton clickCatcher)
        where T : AnimatorScreen, new()
    {
        var root = SceneObject.CreateTemplate(screenId);
        root.AddComponent<InterfaceRect>().Stretch();
        root.AddComponent<InterfaceGroup>();
        var animator = root.AddComponent<Animator>();
        animator.AddState("FadeIn", FadeSeconds);
        animator.AddState("FadeOut", FadeSeconds);
        var screen = root.AddComponent<T>();
        screen.screenId = screenId;
        screen.animator = animator;
        screen.fadeIn = "FadeIn";
        screen.fadeOut = "FadeOut";

        var catcher = Node(root, screenId + ".Outside");
        catcher.AddComponent<InterfaceRect>().Stretch();
        catcher.AddComponent<InterfaceImage>().Color = new Color(0, 0, 0, 0.001f);
        clickCatcher = catcher.AddComponent<SimpleButton>();
        clickCatcher.interfaceId = screenId + ".Outside";
        return screen;
    }

    public static SceneObject Box(SceneObject parent, string id, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 12)
    {
        var node = Node(parent, id);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        rect.Place(anchor, position, size);
        var image = node.AddComponent<InterfaceImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return node;
    }

    /// <summary>A label whose text comes from the named interface text; fill placeholders with <c>SetText</c>.</summary>
    public static LocalizableText Text(SceneObject parent, string id, string textName, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Label(parent, id, anchor, position, size, fontSize, color, alignment);
        var text = label.SceneObject.AddComponent<LocalizableText>();
        text.textAssetRef = InterfaceTexts.Get(textName);
        return text;
    }

    /// <summary>A label for numbers and names, written by the code as they are.</summary>
    public static TextLabel Label(SceneObject parent, string id, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var node = Node(parent, id);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Id = id;
        rect.HitTarget = false;
        rect.Place(anchor, position, size);
        var label = node.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A stateful button whose caption sinks while pressed; the caption is the named text, filled by the code when it has placeholders.</summary>
    public static StatefulButton Button(SceneObject parent, string id, string textName, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 24)
    {
        var node = Box(parent, id, anchor, position, size, Color.FromHex("#3C6E47"), 14);
        node.AddComponent<InterfaceButton>();
        var button = node.AddComponent<StatefulButton>();
        button.interfaceId = id;
        button.highlightTemplate = HighlightMarker.Template;
        button.contentText = Text(node, id + ".Label", textName, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Color.White);
        button.contentTransform = button.contentText.GetComponent<InterfaceRect>();
        button.buttonFx = PressRippleFX.Template;
        return button;
    }

    /// <summary>A red dot at the top-right corner of a button, hidden until the code shows it.</summary>
    public static SceneObject Badge(SceneObject button, string id)
    {
        var badge = Box(button, id, Vector2.One, new Vector2(-6, -6), new Vector2(18, 18), Color.FromHex("#D9483B"), 9);
        badge.GetComponent<InterfaceRect>()!.HitTarget = false;
        badge.SetActive(false);
        return badge;
    }

    public static InterfaceSlider Slider(SceneObject parent, string id, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Box(parent, id, anchor, position, size, Track, size.Y / 2);
        node.GetComponent<InterfaceRect>()!.HitTarget = false;
        var slider = node.AddComponent<InterfaceSlider>();
        slider.FillColor = Accent;
        return slider;
    }

    /// <summary>A burst of sparks on the interface, played by the code; sizes and speeds are in canvas units.</summary>
    public static ParticleEmitter Sparks(SceneObject parent, string id, Vector2 anchor, Vector2 position, Color color, int count = 24)
    {
        var node = Node(parent, id);
        var rect = node.AddComponent<InterfaceRect>();
        rect.Place(anchor, position, new Vector2(10, 10));
        rect.HitTarget = false;
        node.LocalEulerAngles = new Vector3(-90, 0, 0);
        var sparks = node.AddComponent<ParticleEmitter>();
        sparks.Space = ParticleEmitter.SimulationSpace.Interface;
        sparks.Burst = count;
        sparks.Duration = 0.1f;
        sparks.Lifetime = 0.8f;
        sparks.Speed = 320f;
        sparks.Spread = 0.6f;
        sparks.Gravity = new Vector3(0, -700f, 0);
        sparks.StartSize = 16f;
        sparks.EndSize = 4f;
        sparks.StartColor = color;
        sparks.EndColor = color.WithAlpha(0f);
        return sparks;
    }

    /// <summary>Plays the effect from its start again, after clearing what is left of an earlier run.</summary>
    public static void Restart(ParticleEmitter? effect)
    {
        if (effect is not null)
        {
            effect.Stop(clear: true);
            effect.Play();
        }
    }

    private static SceneObject Node(SceneObject parent, string name) => new(name, parent);
}
