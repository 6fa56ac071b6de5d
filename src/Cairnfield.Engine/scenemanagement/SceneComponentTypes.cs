using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Navigation;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.SceneManagement;

/// <summary>The component types scene data may name, by their short names; nothing else can be created from data.</summary>
public sealed class SceneComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> namedValues = [];

    /// <summary>The engine's own components: colliders, agents, renderers, cameras and particle emitters.</summary>
    public SceneComponentTypes()
    {
        Add<BoxCollider>();
        Add<SphereCollider>();
        Add<NavigationAgent>();
        Add<MeshRenderer>();
        Add<Camera>();
        Add<ParticleEmitter>();
    }

    public SceneComponentTypes Add<T>() where T : Component, new()
    {
        byName[typeof(T).Name] = typeof(T);
        return this;
    }

    /// <summary>Lets fields of type <typeparamref name="T"/> be given by a name, such as an asset name, that <paramref name="resolve"/> turns into the value (null when unknown).</summary>
    public SceneComponentTypes AddNamedValue<T>(Func<string, T?> resolve) where T : class
    {
        namedValues[typeof(T)] = resolve;
        return this;
    }

    internal Type? Find(string name) => byName.GetValueOrDefault(name);

    internal Func<string, object?>? NamedValue(Type type) => namedValues.GetValueOrDefault(type);
}
