namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>A row of a registry table: a concrete type and how to make one with its defaults.</summary>
internal sealed record RegisteredType<TBase>(Type Type, Func<TBase> Create)
    where TBase : class
{
    public static RegisteredType<TBase> Of<T>()
        where T : TBase, new() => new(typeof(T), static () => new T());
}
