/*
 * Tests ClickableInfo against the shared UIManager: registration under an id, the tutorial's veto
 * over clicks and the highlight marker. The constructor creates the tutorial layer first, because
 * the marker is later attached to it, then fills the component's fields and runs a frame. Clicks
 * are observed twice, through the component's own event and through the manager's ButtonClicked.
 */
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.UI;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>A world object as a button of the registry: found by its id, gated by the tutorial, highlighted on the tutorial layer.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ClickableInfoTests : UiFixture
{
    private readonly List<string> reported = [];
    private readonly ClickableInfo clickable;
    private readonly SceneObject highlight;

    public ClickableInfoTests()
    {
        // Must exist before a highlight is enabled, since the marker becomes a child of the
        // tutorial screen's scene object.
        UiKit.Layer("TutorialLayer", InterfaceCanvas.TutorialOrder, ScreenType.Tutorial, out _);
        var building = new SceneObject("Spawner");
        highlight = new SceneObject("Glow", building);
        highlight.SetActive(false);
        var marker = SceneObject.CreateTemplate("Marker");
        marker.AddComponent<InterfaceRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(40, 40));
        clickable = building.AddComponent<ClickableInfo>();
        // Id, highlight and template are set before the first frame runs, and the tests then find
        // the button under this id.
        clickable.interfaceId = "World.Spawner";
        clickable.highlight = highlight;
        clickable.uiHighlightTemplate = marker;
        UIManager.Instance.ButtonClicked += reported.Add;
        Host.RunFrame();
    }

    [Fact]
    public void It_is_a_registered_button_whose_click_the_tutorial_gate_can_swallow()
    {
        var clicks = 0;
        clickable.Clicked += _ => clicks++;
        Assert.Same(clickable, Assert.Single(UIManager.Instance.GetUIObjects("World.Spawner")));
        Assert.Contains(clickable, UIManager.Instance.GetButtons());

        // A check that returns false stops both the component's own event and the manager's
        // report, so neither count moves.
        clickable.SetTutorialCheckDelegate(_ => false);
        clickable.OnClick();
        Assert.Equal((0, 0), (clicks, reported.Count));

        // The check receives the button that was clicked, which lets a tutorial allow one button
        // and block the rest.
        clickable.SetTutorialCheckDelegate(button => button == clickable);
        clickable.OnClick();
        Assert.Equal(1, clicks);
        Assert.Equal(["World.Spawner"], reported);

        SceneObject.Destroy(clickable.SceneObject);
        // The frame lets the destruction take effect before the registry is checked.
        Host.RunFrame();
        Assert.False(UIManager.Instance.IsRegistered("World.Spawner"));
    }

    [Fact]
    public void Highlighting_twice_makes_one_marker_and_a_new_id_drops_the_highlight_and_registers_again()
    {
        clickable.EnableHighlight();
        var marker = clickable.HighlightMarker;
        // The second call must keep the first marker. A new one would leave the old one on the
        // tutorial layer with nothing to remove it.
        clickable.EnableHighlight();

        Assert.NotNull(marker);
        Assert.Same(marker, clickable.HighlightMarker);
        Assert.Same(ScreenController.TutorialInstance!.SceneObject, marker.Parent);
        Assert.True(highlight.ActiveSelf);

        // Changing the id ends the highlight completely: the marker is destroyed and the glow
        // switched off. After one frame the old id is gone and the new one finds the same
        // component.
        clickable.OverrideInterfaceId("Tutorial.Spawner");
        Host.RunFrame();

        Assert.Null(clickable.HighlightMarker);
        Assert.True(marker.IsDestroyed);
        Assert.False(highlight.ActiveSelf);
        Assert.False(UIManager.Instance.IsRegistered("World.Spawner"));
        Assert.Same(clickable, Assert.Single(UIManager.Instance.GetUIObjects("Tutorial.Spawner")));
    }
}
