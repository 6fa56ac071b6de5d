using System.Numerics;
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>
/// Hands out pooled copies of templates, one pool per pooling id. Lives on its own scene object,
/// created on first use and gone with its scene.
/// </summary>
public sealed class PooledObjectManager : ComponentSingletonBase<PooledObjectManager>
{
    private static readonly TaggedLogger logger = new("PooledObjectManager");

    private readonly Dictionary<string, ObjectPool> pools = [];

    public static new PooledObjectManager Instance => SharedOrNew("PooledObjectManager");

    public Poolable? GetObject(Poolable template) => GetObject(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>A copy of the template from its pool at the pose, or null (with a warning) when the template has no pooling id.</summary>
    public Poolable? GetObject(Poolable template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = ensurePool(template);
        if (pool == null)
        {
            logger.Warn("Unknown Prefetchable: " + template.Name);
            return null;
        }

        var obj = pool.GetObject();
        obj.SceneObject.SetPositionAndRotation(position, rotation);
        return obj;
    }

    public T? GetTypedObject<T>(T template)
        where T : Poolable => GetObject(template)?.GetComponent<T>();

    /// <summary>Gives the object back to its pool; an object its pool does not hand out is ignored.</summary>
    public void ReleaseObject(Poolable obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            return;
        }

        if (string.IsNullOrEmpty(obj.PoolingId) || !pools.TryGetValue(obj.PoolingId, out var pool))
        {
            logger.Warn("Object has no pool: " + obj.Name);
            return;
        }

        pool.ReleaseObject(obj);
    }

    /// <summary>Empties every pool; the pools stay registered.</summary>
    public void Clear()
    {
        foreach (var pool in pools.Values)
        {
            pool.Clear();
        }
    }

    internal ObjectPool? FindPool(string poolingId) => pools.GetValueOrDefault(poolingId);

    private ObjectPool? ensurePool(Poolable template)
    {
        var id = template.PoolingId;
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        if (!pools.TryGetValue(id, out var pool))
        {
            var container = new SceneObject(template.Name, SceneObject);
            pool = new ObjectPool(container, template);
            pools.Add(id, pool);
        }

        return pool;
    }
}
