namespace Cairnfield.Game.Core;

/// <summary>Marks a static initializer of a library of the tag; the build lists the marked methods in the tag's configuration asset.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class LibraryInitializerAttribute(string tag) : Attribute
{
    public string Tag { get; } = tag;
}
