using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>
/// One directional light and an ambient term over the vertex colours, with linear distance fog, for meshes drawn as
/// instances: each instance brings its model matrix (the engine's row-vector matrix, which is the column-major layout
/// the shader reads) with its colour in the matrix's projective column, unused by affine transforms. Needs an open window.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>The first of the four attribute locations that carry an instance's matrix, one column each.</summary>
    public const int InstanceLocation = 10;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instance;
        uniform mat4 viewProjection;
        out vec3 worldNormal;
        out vec3 worldPosition;
        out vec4 surfaceColor;
        void main()
        {
            vec4 instanceColor = vec4(instance[0].w, instance[1].w, instance[2].w, instance[3].w);
            mat4 model = instance;
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            model[3].w = 1.0;
            mat3 linear = mat3(model);
            // The cofactor matrix is the inverse transpose times the determinant, whose sign keeps normals outward.
            mat3 cofactor = mat3(cross(linear[1], linear[2]), cross(linear[2], linear[0]), cross(linear[0], linear[1]));
            float handedness = dot(linear[0], cross(linear[1], linear[2])) < 0.0 ? -1.0 : 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = normalize(cofactor * vertexNormal) * handedness;
            surfaceColor = vertexColor * instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldNormal;
        in vec3 worldPosition;
        in vec4 surfaceColor;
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
            vec3 lit = surfaceColor.rgb * (ambientColor + lightColor * diffuse);
            float fog = fogRange.y > fogRange.x
                ? clamp((distance(worldPosition, eyePosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0)
                : 0.0;
            finalColor = vec4(mix(lit, fogColor, fog), surfaceColor.a);
        }
        """;

    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int eyePositionLocation;
    private readonly int fogColorLocation;
    private readonly int fogRangeLocation;
    private readonly int viewProjectionLocation;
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
        viewProjectionLocation = Rl.GetShaderLocation(shader, "viewProjection");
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

    /// <summary>World to clip space, as the window's column-vector matrix.</summary>
    public void SetViewProjection(Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLocation, viewProjection);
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
