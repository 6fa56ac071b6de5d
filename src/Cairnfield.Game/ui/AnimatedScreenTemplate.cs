using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.UI;

/// <summary>The template of a screen that fades by its clips: full-screen, its group driven by an animator with both fades.</summary>
public static class AnimatedScreenTemplate
{
    public static T Create<T>(string screenId)
        where T : IAnimatedScreen, new()
    {
        var root = SceneObject.CreateTemplate(screenId);
        root.AddComponent<InterfaceRect>().Stretch();
        root.AddComponent<InterfaceGroup>();
        var animator = root.AddComponent<Animator>();
        animator.AddState("FadeIn", UiKit.FadeSeconds);
        animator.AddState("FadeOut", UiKit.FadeSeconds);
        var screen = root.AddComponent<T>();
        screen.screenId = screenId;
        screen.animationComp = animator;
        screen.fadeInAnim = "FadeIn";
        screen.fadeOutAnim = "FadeOut";
        return screen;
    }

    /// <summary>A full-screen click catcher behind the screen's content, dimming the screens beneath.</summary>
    public static SimpleButton ClickCatcher(SceneObject root, string id)
    {
        var catcher = new SceneObject(id, root);
        catcher.AddComponent<InterfaceRect>().Stretch();
        catcher.AddComponent<InterfaceImage>().Color = UiKit.Dim;
        var button = catcher.AddComponent<SimpleButton>();
        button.interfaceId = id;
        return button;
    }
}
