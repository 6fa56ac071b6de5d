using System.Text.Json.Serialization.Metadata;

namespace Cairnfield.Engine;

/// <summary>The current engine's assets by name; a missing asset is null.</summary>
public static class Assets
{
    public static T? Load<T>(string name, JsonTypeInfo<T> typeInfo) where T : class => GameEngine.Require().Assets.Load(name, typeInfo);

    public static byte[]? LoadBytes(string name) => GameEngine.Require().Assets.LoadBytes(name);
}
