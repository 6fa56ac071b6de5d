/*
 * Checks how SceneObject.Instantiate copies an object with its children and components. Field
 * values are copied shallowly, except that references to objects or components inside the copied
 * tree are redirected to their counterparts in the copy. Sources are either templates, whose own
 * components get no hooks, or ordinary live objects. Linked offers fields for the different kinds
 * of reference, and the two probes show how much of the copy exists when created hooks run.
 */
using System.Numerics;
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Objects;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Copy_has_the_hierarchy_transforms_and_shallow_field_copies_with_inner_references_remapped()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("hiker");
        template.LocalScale = new Vector3(2, 2, 2);
        var head = new SceneObject("head", template) { LocalPosition = new Vector3(0, 1, 0), Layer = 3 };
        var body = template.AddComponent<Linked>();
        var hat = head.AddComponent<Linked>();
        var shared = new List<int> { 1 };
        body.Speed = 4.5f;
        body.Numbers = shared;
        body.Other = hat;
        body.Part = head;
        body.Outside = outside;
        // Mixes an inner and an outer reference in one array, so remapping has to decide per
        // element: head becomes the copied head, while outside stays the same object.
        body.Parts = [head, outside];
        body.PartList = [hat];
        body.Self = body;

        var copy = SceneObject.Instantiate(template);
        var copyHead = Assert.Single(copy.Children);
        var copyBody = copy.GetComponent<Linked>()!;
        var copyHat = copyHead.GetComponent<Linked>()!;

        Assert.False(copy.IsTemplate);
        Assert.Equal("head", copyHead.Name);
        Assert.Equal(3, copyHead.Layer);
        // The local offset (0, 1, 0) is doubled by the root's copied scale of 2, giving (0, 2, 0).
        Assert.Equal(new Vector3(0, 2, 0), copyHead.Position);
        Assert.Equal(4.5f, copyBody.Speed);
        // A list without scene references is shared between source and copy, so a later change to
        // its content through one is seen by both.
        Assert.Same(shared, copyBody.Numbers);
        Assert.Same(copyHat, copyBody.Other);
        Assert.Same(copyHead, copyBody.Part);
        Assert.Same(outside, copyBody.Outside);
        Assert.Same(copyBody, copyBody.Self);
        Assert.Equal([copyHead, outside], copyBody.Parts);
        Assert.Equal([copyHat], copyBody.PartList);
        Assert.Same(hat, body.Other);
        // The source array must still hold the source's head, which rules out remapping elements
        // in place in an array shared with the copy.
        Assert.Same(head, body.Parts[0]);
    }

    [Fact]
    public void Template_components_get_no_hooks_and_copies_are_created_after_the_whole_copy_exists()
    {
        var template = SceneObject.CreateTemplate("t");
        new SceneObject("child", template).AddComponent<ChildProbe>();
        template.AddComponent<ParentProbe>();
        host.RunFrames(2);
        Assert.False(template.GetComponent<ParentProbe>()!.Created);

        var copy = SceneObject.Instantiate(template);
        // The created hook has run before Instantiate returns, and it already found the child with
        // its parent set.
        Assert.True(copy.GetComponent<ParentProbe>()!.SawChildOnCreate);
        // Only the copy is counted, so type searches pass over components on templates.
        Assert.Single(SceneObject.FindObjectsOfType<ParentProbe>());
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_at_the_given_pose()
    {
        var template = SceneObject.CreateTemplate("t");
        var inner = new SceneObject("inner", template).AddComponent<Linked>();
        var rotation = Rotations.FromEuler(0, 90, 0);

        var copyObject = SceneObject.Instantiate(template, new Vector3(5, 0, 0), rotation);
        // Given a component, Instantiate copies the object that carries it, not the whole template
        // above it; the copy therefore has no parent.
        var copy = SceneObject.Instantiate(inner);

        Assert.Equal(new Vector3(5, 0, 0), copyObject.Position);
        Assert.NotSame(inner, copy);
        Assert.Equal("inner", copy.Name);
        Assert.Null(copy.SceneObject.Parent);
    }

    [Fact]
    public void A_live_object_can_be_a_template_and_its_active_flag_is_copied()
    {
        var live = new SceneObject("live");
        live.AddComponent<Linked>().Speed = 2;
        live.SetActive(false);

        var copy = SceneObject.Instantiate(live);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(2, copy.GetComponent<Linked>()!.Speed);
        Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template: DestroyedObject()));
    }

    /// <summary>
    /// No frame runs after Destroy, so the object is only marked dead and not yet removed.
    /// Instantiate must refuse it in this state too.
    /// </summary>
    private static SceneObject DestroyedObject()
    {
        var gone = new SceneObject("gone");
        SceneObject.Destroy(gone);
        return gone;
    }

    public sealed class Linked : Component
    {
        public float Speed;
        public List<int>? Numbers;
        public Linked? Other;
        public SceneObject? Part;
        public SceneObject? Outside;
        public SceneObject[] Parts = [];
        public List<Linked> PartList = [];
        public Component? Self;
    }

    public sealed class ChildProbe : Component
    {
    }

    public sealed class ParentProbe : Component
    {
        public bool Created;
        public bool SawChildOnCreate;

        protected internal override void OnCreated()
        {
            Created = true;
            // Yields false rather than throwing when no child is found, because the pattern
            // rejects null. The parent comparison makes sure that the child seen belongs to this
            // copy.
            SawChildOnCreate = GetComponentInChildren<ChildProbe>() is { IsDestroyed: false } child && child.SceneObject.Parent == SceneObject;
        }
    }
}
