/*
 * Compiles two fragment shaders from the sources below and owns them until disposal. Load is the
 * only way to get an instance, and it either returns both shaders or throws. Callers wrap their
 * drawing in shader mode with the shader they get here. The greyscale amount is a uniform on one
 * shared shader, so it has to be set anew for each material.
 */
using Cairnfield.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>The interface's material shaders: a gradient across an image and a greyscale blend. Needs an open window.</summary>
internal sealed class InterfaceShaders : IDisposable
{
    /// <summary>
    /// Samples the middle row of the texture, so the colour changes only from left to right.
    /// </summary>
    private const string GradientSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, vec2(fragTexCoord.x, 0.5)) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// An amount of 0 keeps the colour and 1 gives full grey: pure red then becomes 0.299 in each
    /// channel. Alpha is left alone.
    /// </summary>
    private const string GreyscaleSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float effectAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(color.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(color.rgb, vec3(grey), clamp(effectAmount, 0.0, 1.0)), color.a);
        }
        """;

    /// <summary>
    /// Not readonly, because Dispose resets both handles.
    /// </summary>
    private Shader gradient;
    private Shader greyscale;
    private readonly int effectAmountLocation;

    private InterfaceShaders(Shader gradient, Shader greyscale)
    {
        this.gradient = gradient;
        this.greyscale = greyscale;
        // The name must match the uniform in the greyscale source.
        effectAmountLocation = Rl.GetShaderLocation(greyscale, "effectAmount");
    }

    public static InterfaceShaders Load()
    {
        var gradient = Compile(GradientSource, "gradient");
        try
        {
            // If the second shader fails, the first has no owner yet, so the catch frees it before
            // rethrowing.
            return new InterfaceShaders(gradient, Compile(GreyscaleSource, "greyscale"));
        }
        catch
        {
            Rl.UnloadShader(gradient);
            throw;
        }
    }

    /// <summary>The gradient shader for its material; the caller draws the gradient texture with it.</summary>
    public Shader Gradient => gradient;

    /// <summary>The greyscale shader set to the material's amount.</summary>
    public Shader GreyscaleFor(Rendering.Material material)
    {
        Rl.SetShaderValue(greyscale, effectAmountLocation, material.GetFloat(ShaderNames.EffectAmount), ShaderUniformDataType.Float);
        return greyscale;
    }

    public void Dispose()
    {
        // A zero id marks a handle already released, which makes a second Dispose do nothing.
        if (gradient.Id != 0)
        {
            Rl.UnloadShader(gradient);
            gradient = default;
        }

        if (greyscale.Id != 0)
        {
            Rl.UnloadShader(greyscale);
            greyscale = default;
        }
    }

    private static Shader Compile(string fragment, string name)
    {
        // A null vertex source selects raylib's default vertex shader, which supplies the texture
        // coordinates and colour these fragments read.
        var shader = Rl.LoadShaderFromMemory(null, fragment);
        return Rl.IsShaderValid(shader)
            ? shader
            : throw new InvalidOperationException($"The {name} shader did not compile (the window needs OpenGL 3.3).");
    }
}
