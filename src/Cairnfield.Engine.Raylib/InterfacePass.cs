/*
 * Walks the scene tree under each canvas and draws the interface components found on its nodes.
 * Opacity, clip area and scale pass down the recursion as arguments, so a node affects only its
 * own subtree. Each node draws its own parts first and its children after, which puts children on
 * top. Rectangles stay in the engine's bottom-up coordinates until the drawing helpers turn them
 * into window coordinates. It draws through shared window state, the scissor area and the current
 * shader, so each begin must be matched by its end.
 */
using System.Numerics;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using NativeRectangle = Raylib_cs.Rectangle;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>Draws the interface canvases above the world: each tree parents first, children in order.</summary>
internal sealed class InterfacePass(WindowFont font, TextureUploads textures, InterfaceShaders shaders)
{
    /// <summary>
    /// Handed to the view on each draw to be filled, so a frame needs no new list.
    /// </summary>
    private readonly List<InterfaceCanvas> canvases = [];

    /// <summary>
    /// Each canvas starts at full opacity with no clip, and its scale is worked out once here for
    /// the whole tree.
    /// </summary>
    public void Draw(RenderView view)
    {
        var screen = view.ScreenSize;
        view.CollectCanvases(canvases);
        foreach (var canvas in canvases)
        {
            DrawNode(canvas.SceneObject, screen, 1f, null, canvas.ScaleFor(screen));
        }
    }

    /// <summary>The colour a button's image shows in its state: lighter under the pointer, darker while pressed, faded when it takes no clicks.</summary>
    public static Color ButtonTint(Color color, InterfaceButton button)
    {
        // The button's own pressed colour replaces the image's colour outright, alpha included. A
        // pressed button that is not interactable falls through to the faded look.
        if (button.IsPressed && button.PressedColor is { } pressed && button.Interactable)
        {
            return pressed;
        }

        if (!button.Interactable)
        {
            // Moves 60% of the way to the channel average and keeps 60% of the alpha: opaque red
            // (1, 0, 0) becomes (0.6, 0.2, 0.2) at alpha 0.6.
            var grey = (color.R + color.G + color.B) / 3f;
            return Color.Lerp(color, new Color(grey, grey, grey, color.A), 0.6f).WithAlpha(color.A * 0.6f);
        }

        if (button.IsPressed)
        {
            return new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A);
        }

        // Hovering moves each channel 15% of the way to white, so 0.5 becomes 0.575; alpha is
        // kept.
        return button.IsHovered ? Color.Lerp(color, Color.White.WithAlpha(color.A), 0.15f) : color;
    }

    /// <summary>The top-left corner of each line of a label, in window pixels from the top-left of the window.</summary>
    public static TextLayout LayOut(TextLabel label, ScreenRect rect, float screenHeight, ITextMeasurer measurer, float scale = 1f) =>
        new(label.Text.AsSpan(0, label.VisibleLength), label.FontSize * scale, label.Alignment, rect, screenHeight, measurer);

    /// <summary>
    /// Here alpha is the product of the enabled groups above the node, and clip is the intersection
    /// of the clipping rectangles above it, or null when there is none.
    /// </summary>
    private void DrawNode(SceneObject node, Vector2 screen, float alpha, ScreenRect? clip, float scale)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy)
        {
            return;
        }

        // Applied before anything is drawn, so a group fades its own node as well as its
        // descendants: 0.5 inside 0.5 draws at 0.25.
        if (node.GetComponent<InterfaceGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
        }

        // Opacity only multiplies on the way down, so the whole subtree can be skipped.
        if (alpha <= 0f)
        {
            return;
        }

        // Without an enabled rectangle the node draws nothing itself and cannot clip, but its
        // children are still visited below.
        if (node.GetComponent<InterfaceRect>() is { IsActiveAndEnabled: true } rectangle)
        {
            var rect = rectangle.ScreenRect(screen);
            if (node.GetComponent<InterfaceImage>() is { IsActiveAndEnabled: true } image)
            {
                var color = node.GetComponent<InterfaceButton>() is { IsActiveAndEnabled: true } button
                    ? ButtonTint(image.Color, button)
                    : image.Color;
                DrawImage(image, rect, scale, Faded(color, alpha), screen.Y);
            }

            // A raw image whose texture has no uploaded counterpart is skipped. The render texture
            // test tells DrawRaw which way up the rows are.
            if (node.GetComponent<InterfaceRawImage>() is { IsActiveAndEnabled: true, Texture: { } shown } raw && textures.For(shown) is { } native)
            {
                DrawRaw(native, shown is RenderTexture, raw.UvRect, rect, Faded(raw.Color, alpha), screen.Y);
            }

            if (node.GetComponent<InterfaceSlider>() is { IsActiveAndEnabled: true } slider && slider.NormalizedValue > 0f)
            {
                // The fill grows from the left edge: a value of 0.25 on a rectangle 200 wide gives
                // 50. It covers the image drawn above and takes that image's corner radius, or
                // square corners without one.
                var fill = new ScreenRect(rect.Min, new Vector2(rect.Size.X * slider.NormalizedValue, rect.Size.Y));
                DrawBox(fill, (node.GetComponent<InterfaceImage>()?.CornerRadius ?? 0f) * scale, Faded(slider.FillColor, alpha), screen.Y);
            }

            if (node.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } label && label.VisibleLength > 0)
            {
                // The font that measures the lines also draws them, and both use the scaled size;
                // a different size in either place would shift the alignment.
                foreach (var (line, topLeft) in LayOut(label, rect, screen.Y, font, scale))
                {
                    font.Draw(line, topLeft, label.FontSize * scale, ColorConversion.ToNative(Faded(label.Color, alpha)));
                }
            }

            if (node.GetComponent<PlainTextLabel>() is { IsActiveAndEnabled: true } plain && plain.Text.Length > 0)
            {
                // Plain labels are always centred and show their full text, unlike the label above
                // with its visible length.
                foreach (var (line, topLeft) in new TextLayout(plain.Text, plain.FontSize * scale, TextAlignment.Center, rect, screen.Y, font))
                {
                    font.Draw(line, topLeft, plain.FontSize * scale, ColorConversion.ToNative(Faded(plain.Color, alpha)));
                }
            }

            if (node.GetComponent<ParticleEmitter>() is { IsActiveAndEnabled: true, Space: ParticleEmitter.SimulationSpace.Interface } emitter)
            {
                ParticlePass.DrawOnInterface(emitter, rect.Center, scale, alpha, screen.Y);
            }

            if (rectangle.ClipsChildren)
            {
                // Clipping starts only now, so the node's own image and text are not cut, only its
                // descendants.
                var inner = clip is { } outer ? Intersect(outer, rect) : rect;
                BeginClip(inner, screen.Y);
                DrawChildren(node, screen, alpha, inner, scale);
                Rl.EndScissorMode();
                // Ending scissor mode lifts clipping altogether, so without this the siblings
                // drawn next would spill out of the outer area.
                if (clip is { } restored)
                {
                    BeginClip(restored, screen.Y);
                }

                // The children were drawn inside the clip; going on would draw them a second time.
                return;
            }
        }

        DrawChildren(node, screen, alpha, clip, scale);
    }

    /// <summary>A plain image is a box of its colour; a material draws it through the window's shader of that name.</summary>
    private void DrawImage(InterfaceImage image, ScreenRect rect, float scale, Color color, float screenHeight)
    {
        // Every material multiplies by the colour, so an image clear in the window's bytes (as the screen-wide click
        // catchers are) shows nothing; a software renderer would still blend each of its pixels.
        if (ColorConversion.ToNative(color).A == 0)
        {
            return;
        }

        switch (image.Material)
        {
            // The guard also needs an uploaded gradient texture; without one the image falls to
            // the default case and becomes a plain box. The gradient fills the whole rectangle and
            // ignores the corner radius.
            case { ShaderName: ShaderNames.Gradient } gradient when gradient.GetTexture(ShaderNames.GradientTexture) is { } texture && textures.For(texture) is { } native:
                Rl.BeginShaderMode(shaders.Gradient);
                DrawTexture(native, native.Height, rect, color, screenHeight);
                Rl.EndShaderMode();
                break;
            case { ShaderName: ShaderNames.Greyscale } greyscale:
                // The amount is set on the shared shader just before use, as each material may
                // bring its own.
                Rl.BeginShaderMode(shaders.GreyscaleFor(greyscale));
                DrawBox(rect, image.CornerRadius * scale, color, screenHeight);
                Rl.EndShaderMode();
                break;
            default:
                DrawBox(rect, image.CornerRadius * scale, color, screenHeight);
                break;
        }
    }

    /// <summary>The window's texture rows run from the top, the engine's from the bottom; render textures come out of the GPU the engine's way up.</summary>
    private static void DrawRaw(Raylib_cs.Texture2D texture, bool bottomUp, System.Numerics.Vector4 uv, ScreenRect rect, Color color, float screenHeight)
    {
        // The vector holds the corner in X and Y and the size in Z and W, as fractions of the
        // texture.
        var width = uv.Z * texture.Width;
        var height = uv.W * texture.Height;
        // With a height of 100, Y of 0 and W of 0.25, top-down rows start at 75 and run for 25. A
        // bottom-up texture starts at 0 with height -25, and the negative height makes raylib flip
        // it.
        var source = bottomUp
            ? new NativeRectangle(uv.X * texture.Width, uv.Y * texture.Height, width, -height)
            : new NativeRectangle(uv.X * texture.Width, (1 - uv.Y - uv.W) * texture.Height, width, height);
        Rl.DrawTexturePro(texture, source, ToWindow(rect, screenHeight), Vector2.Zero, 0f, ColorConversion.ToNative(color));
    }

    private static void DrawTexture(Raylib_cs.Texture2D texture, float sourceHeight, ScreenRect rect, Color color, float screenHeight) =>
        Rl.DrawTexturePro(texture, new NativeRectangle(0, 0, texture.Width, sourceHeight), ToWindow(rect, screenHeight), Vector2.Zero, 0f, ColorConversion.ToNative(color));

    private void DrawChildren(SceneObject node, Vector2 screen, float alpha, ScreenRect? clip, float scale)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], screen, alpha, clip, scale);
        }
    }

    /// <summary>Raylib keeps one scissor area, so a nested clip is the intersection and the outer one is restored after it.</summary>
    private static void BeginClip(ScreenRect area, float screenHeight) =>
        Rl.BeginScissorMode((int)area.Min.X, (int)(screenHeight - area.Max.Y), (int)area.Size.X, (int)area.Size.Y);

    /// <summary>
    /// Multiplies the colour's own alpha instead of replacing it, so a half-clear colour at 0.5
    /// ends at 0.25.
    /// </summary>
    private static Color Faded(Color color, float alpha) => alpha >= 1f ? color : color.WithAlpha(color.A * alpha);

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // Areas that do not meet would give a negative size: 0 to 100 against 150 to 200 gives
        // -50, raised to 0, so nothing shows.
        return new ScreenRect(min, Vector2.Max(Vector2.Min(a.Max, b.Max) - min, Vector2.Zero));
    }

    private static void DrawBox(ScreenRect rect, float cornerRadius, Color color, float screenHeight)
    {
        var native = ToWindow(rect, screenHeight);
        var shortest = MathF.Min(rect.Size.X, rect.Size.Y);
        if (cornerRadius <= 0f || shortest <= 0f)
        {
            Rl.DrawRectangleRec(native, ColorConversion.ToNative(color));
            return;
        }

        // Raylib takes roundness as a share of half the shorter side: radius 10 on a side of 40
        // gives 0.5. Radius 30 would give 1.5 and is capped at 1, fully round ends.
        Rl.DrawRectangleRounded(native, MathF.Min(1f, 2f * cornerRadius / shortest), 8, ColorConversion.ToNative(color));
    }

    /// <summary>The engine counts y up from the bottom, the window down from the top.</summary>
    private static NativeRectangle ToWindow(ScreenRect rect, float screenHeight) =>
        new(rect.Min.X, screenHeight - rect.Max.Y, rect.Size.X, rect.Size.Y);
}
