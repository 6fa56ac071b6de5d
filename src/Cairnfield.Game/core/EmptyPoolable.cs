namespace Cairnfield.Game.Core;

/// <summary>A pooled object that needs no preparation when handed out or given back.</summary>
public sealed class EmptyPoolable : Poolable
{
    public override void OnPooledInit()
    {
    }

    public override void OnPooledRelease()
    {
    }
}
