using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>One directional light and an ambient term over the material's colour times the vertex colours, with linear distance fog. Needs an open window.</summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out vec3 worldPosition;
        out vec4 surfaceColor;
        void main()
        {
            surfaceColor = vertexColor;
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec3 worldPosition;
        in vec4 surfaceColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(worldNormal), -lightDirection), 0.0);
            vec4 albedo = colDiffuse * surfaceColor;
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            float fog = fogRange.y > fogRange.x
                ? clamp((distance(worldPosition, eyePosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                : 0.0;
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int eyePositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogRangeLocation;
    private Shader shader;

    private LitShader(Shader shader)
    {
        this.shader = shader;
        lightDirectionLocation = Rl.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Rl.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = Rl.GetShaderLocation(shader, "ambientColor");
        eyePositionLocation = Rl.GetShaderLocation(shader, "eyePosition");
        fogColorLocation = Rl.GetShaderLocation(shader, "fogColor");
        fogRangeLocation = Rl.GetShaderLocation(shader, "fogRange");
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

    /// <summary>Linear fog from <paramref name="start"/> to <paramref name="end"/> world units from the eye; off when end is not beyond start.</summary>
    public void SetFog(Vector3 eye, Vector3 color, float start, float end)
    {
        Rl.SetShaderValue(shader, eyePositionLocation, eye, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogColorLocation, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogRangeLocation, new Vector2(start, end), ShaderUniformDataType.Vec2);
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
