using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Shop;

/// <summary>A screen with no behaviour of its own: it finishes its fades. Its template only keeps clicks off the screens beneath.</summary>
public sealed class EmptyScreen : IAnimatedScreen
{
    public static EmptyScreen CreateTemplate(string screenId)
    {
        var screen = AnimatedScreenTemplate.Create<EmptyScreen>(screenId);
        var blocker = new SceneObject(screenId + ".Blocker", screen.SceneObject);
        blocker.AddComponent<InterfaceRect>().Stretch();
        blocker.AddComponent<InterfaceImage>().Color = UiKit.Dim;
        return screen;
    }

    public override void Init(object? data)
    {
    }

    public override void OnShow(bool firstTime)
    {
    }

    public override void OnHide(bool lastTime)
    {
    }

    protected override void OnUpdate() => checkFading();
}
