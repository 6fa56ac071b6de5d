using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>Base of pooled objects; the pooling id set on the template names its pool.</summary>
public abstract class Poolable : Component
{
    public string poolingId = string.Empty;

    public string PoolingId => poolingId;

    /// <summary>Called when the object is handed out.</summary>
    public abstract void OnPooledInit();

    /// <summary>Called when the object is given back.</summary>
    public abstract void OnPooledRelease();
}
