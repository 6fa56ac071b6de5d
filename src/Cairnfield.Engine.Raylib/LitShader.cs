using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>One directional light and an ambient term over the material's colour times the vertex colours. Needs an open window.</summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out vec4 surfaceColor;
        void main()
        {
            surfaceColor = vertexColor;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec4 surfaceColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(worldNormal), -lightDirection), 0.0);
            vec4 albedo = colDiffuse * surfaceColor;
            finalColor = vec4(albedo.rgb * (ambientColor + lightColor * diffuse), albedo.a);
        }
        """;

    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private Shader shader;

    private LitShader(Shader shader)
    {
        this.shader = shader;
        lightDirectionLocation = Rl.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Rl.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = Rl.GetShaderLocation(shader, "ambientColor");
    }

    public Shader Shader => shader;

    public static LitShader Load()
    {
        var shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The lit shader did not compile (the window needs OpenGL 3.3).");
        }

        return new LitShader(shader);
    }

    /// <param name="direction">The way the light travels, in world space.</param>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Rl.SetShaderValue(shader, lightDirectionLocation, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, lightColorLocation, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, ambientColorLocation, ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (shader.Id != 0)
        {
            Rl.UnloadShader(shader);
            shader = default;
        }
    }
}
