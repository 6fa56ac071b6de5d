/*
 * Checks how UiCamera gives a raw image a render texture of the image's own size, and how layer
 * tags change a tree of scene objects. The constructor builds a 120 by 80 image and a camera node,
 * wires the camera and animator by hand, and runs one frame before a test calls Activate. The two
 * texture tests then resize the image, run host time, and read the texture, the log and the list
 * of ended spawn states.
 */
using System.Numerics;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class UiCameraTests : UiFixture
{
    private readonly InterfaceRawImage image;
    private readonly UiCamera uiCamera;
    private readonly List<string> spawns = [];

    public UiCameraTests()
    {
        var canvas = new SceneObject("Effects");
        canvas.AddComponent<InterfaceCanvas>();
        canvas.AddComponent<InterfaceRect>().Stretch();
        var node = new SceneObject("Overlay", canvas);
        node.AddComponent<InterfaceRect>().Place(Vector2.Zero, new Vector2(300, 300), new Vector2(120, 80));
        image = node.AddComponent<InterfaceRawImage>();
        var cameraNode = new SceneObject("UiCamera");
        uiCamera = cameraNode.AddComponent<UiCamera>();
        uiCamera.uiCamera = cameraNode.AddComponent<Camera>();
        uiCamera.animator = cameraNode.AddComponent<Animator>();
        // The state lasts 0.05 seconds, so each spawn ends well inside the waits used below and
        // shows up as an entry in spawns.
        uiCamera.animator.AddState(UiCamera.SpawnState, 0.05f);
        uiCamera.animator.StateEnded += spawns.Add;
        Host.RunFrame();
    }

    private InterfaceRect Rect => image.GetComponent<InterfaceRect>()!;

    private int SkipMessages => Host.Log.Texts(EngineLogKind.Info).Count(t => t == UiCamera.SmallImageMessage);

    private void Resize(Vector2 size) => Rect.Place(Vector2.Zero, new Vector2(300, 300), size);

    [Fact]
    public void An_image_too_small_gets_no_texture_logs_once_and_is_tried_again_only_when_its_size_changes()
    {
        // The height of 200 is ample, so the width of 8 alone is enough to refuse the texture.
        Resize(new Vector2(8, 200));
        uiCamera.Activate(image);
        uiCamera.Activate(image);
        Host.RunSeconds(2);

        Assert.Null(image.Texture);
        // Each of the two calls logs its own skip, and the two seconds after them add none because
        // the size stays the same. Both calls still play the spawn state without a texture.
        Assert.Equal(2, SkipMessages);
        Assert.Equal(2, spawns.Count);

        Resize(new Vector2(40, 200));
        Host.RunSeconds(0.2);
        Assert.Equal((40, 200), (image.Texture!.Width, image.Texture.Height));
        Assert.Equal(3, spawns.Count);
        Host.RunSeconds(2);
        Assert.Equal(3, spawns.Count);
    }

    [Fact]
    public void Resizing_by_one_pixel_rebuilds_the_texture_within_a_tenth_of_a_second_once()
    {
        uiCamera.Activate(image);
        uiCamera.Activate(image);
        var first = Assert.IsType<RenderTexture>(image.Texture);
        Assert.Equal((120, 80, 32), (first.Width, first.Height, first.DepthBits));
        Assert.Same(first, uiCamera.Camera!.TargetTexture);

        // The run of 0.12 seconds leaves a small margin over the tenth of a second allowed for
        // noticing the one-pixel change.
        Resize(new Vector2(121, 80));
        Host.RunSeconds(0.12);

        var rebuilt = Assert.IsType<RenderTexture>(image.Texture);
        Assert.Equal(121, rebuilt.Width);
        // The replaced texture must be released, and the camera moved to the new one, or it would
        // keep drawing into a texture the image no longer shows.
        Assert.False(first.IsCreated);
        Assert.Same(rebuilt, uiCamera.Camera.TargetTexture);
        Host.RunSeconds(1);
        Assert.Same(rebuilt, image.Texture);
        // Two activations and one rebuild make three. The extra second above would expose a
        // rebuild that repeats.
        Assert.Equal(3, spawns.Count);
    }

    [Fact]
    public void Layer_tags_apply_once_each_to_the_container_and_below()
    {
        var container = new SceneObject("Content");
        var tag = container.AddComponent<UiCameraLayerTag>();
        tag.scaling = 2;
        tag.uiOffset = new Vector3(0, 1, 0);
        var child = new SceneObject("Sparkle", container);
        var inner = child.AddComponent<UiCameraLayerTag>();
        inner.uiOffset = new Vector3(1, 0, 0);
        inner.includeChildElements = false;
        var grandchild = new SceneObject("Glint", child);

        UiCamera.ApplyUILayerTag(container);

        // Applying the tag twice would give a scale of 4 and an offset of (0, 2, 0).
        Assert.Equal(new Vector3(2), container.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), container.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        // The grandchild has no tag and its parent's tag leaves children out, so it can only get
        // the layer from the container's tag.
        Assert.All(new[] { container, child, grandchild }, o => Assert.Equal(Camera.InterfaceLayer, o.Layer));
    }
}
