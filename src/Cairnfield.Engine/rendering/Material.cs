namespace Cairnfield.Engine.Rendering;

/// <summary>
/// A shader by name with named texture and number properties. Images share a material until they take a copy;
/// the window binds the properties it knows to its shader of that name, and headless code reads them back.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture> textures;
    private readonly Dictionary<string, float> floats;

    public Material(string shaderName)
    {
        ShaderName = shaderName;
        textures = [];
        floats = [];
    }

    /// <summary>A copy with the same shader and properties, changed on its own from now on.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        textures = new Dictionary<string, Texture>(source.textures);
        floats = new Dictionary<string, float>(source.floats);
    }

    public string ShaderName { get; }

    public void SetTexture(string name, Texture? texture)
    {
        if (texture is null)
        {
            textures.Remove(name);
        }
        else
        {
            textures[name] = texture;
        }
    }

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);
}
