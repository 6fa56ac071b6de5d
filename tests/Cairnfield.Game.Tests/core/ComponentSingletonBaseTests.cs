/*
 * Checks the rules of ComponentSingletonBase through two private component types: the instance is
 * found but never created, a second component gives way to the first, and the instance is lost
 * with its object or scene. The inherited constructor supplies a fresh headless host, on which the
 * tests run frames and load scenes.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class ComponentSingletonBaseTests : EngineStatics
{
    /// <summary>
    /// Runs after the base constructor, which does not know Solo; without it an instance left by an
    /// earlier test could fail the first assertion.
    /// </summary>
    public ComponentSingletonBaseTests() => Solo.ResetInstanceForTests();

    [Fact]
    public void Instance_is_null_until_a_component_exists_and_never_creates_one()
    {
        Assert.Null(Solo.Instance);
        Host.RunFrame();
        Assert.Null(Solo.Instance);

        var solo = new SceneObject("solo").AddComponent<Solo>();
        Assert.Same(solo, Solo.Instance);
    }

    [Fact]
    public void A_second_component_in_the_same_scene_destroys_its_own_object_and_leaves_the_first()
    {
        var first = new SceneObject("first").AddComponent<Solo>();
        var second = new SceneObject("second").AddComponent<Solo>();
        Host.RunFrame();

        Assert.Same(first, Solo.Instance);
        // The whole scene object goes, not just the extra component.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_instance_clears_it_and_a_scene_load_takes_it_away()
    {
        Host.RegisterScene("Scenes/Next", _ => { });
        var first = new SceneObject("first").AddComponent<Solo>();
        SceneObject.Destroy(first.SceneObject);
        Assert.Null(Solo.Instance);

        var second = new SceneObject("second").AddComponent<Solo>();
        Assert.Same(second, Solo.Instance);
        Host.LoadScene("Next");
        Assert.Null(Solo.Instance);
    }

    [Fact]
    public void Each_derived_class_has_its_own_instance()
    {
        var solo = new SceneObject("solo").AddComponent<Solo>();
        var other = new SceneObject("other").AddComponent<OtherSolo>();

        Assert.Same(solo, Solo.Instance);
        Assert.Same(other, OtherSolo.Instance);
        // The constructor resets only Solo, so this test clears the other type itself.
        OtherSolo.ResetInstanceForTests();
    }

    private sealed class Solo : ComponentSingletonBase<Solo>
    {
    }

    private sealed class OtherSolo : ComponentSingletonBase<OtherSolo>
    {
    }
}
