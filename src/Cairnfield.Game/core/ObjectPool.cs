using System.Globalization;
using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>Idle copies of one template under a container object; the last copy given back is the next handed out.</summary>
public sealed class ObjectPool
{
    private const int WarnAboveCopies = 10;

    private readonly SceneObject container;
    private readonly Poolable template;
    private readonly Type type;
    private readonly List<Poolable> pool = [];
    private readonly HashSet<Poolable> allObjects = [];
    private int pooledCount;

    public ObjectPool(SceneObject container, Poolable template)
    {
        this.container = container;
        this.template = template;
        type = template.GetType();
        updateStats();
    }

    public Type Type => type;

    public int IdleCount => pool.Count;

    /// <summary>Copies made so far.</summary>
    public int PooledCount => pooledCount;

    internal string ContainerName => container.Name;

    public Poolable GetObject()
    {
        if (pool.Count == 0)
        {
            prefetch(1);
        }

        var obj = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        obj.OnPooledInit();
        obj.SceneObject.SetActive(true);
        updateStats();
        return obj;
    }

    /// <summary>Whether the object is a live copy of this pool that is handed out.</summary>
    public bool IsHandedOut(Poolable obj) => allObjects.Contains(obj) && !obj.IsDestroyed && !pool.Contains(obj);

    /// <summary>Takes a handed-out copy back; anything else (a foreign, destroyed or idle object) is ignored.</summary>
    public void ReleaseObject(Poolable obj)
    {
        if (!IsHandedOut(obj))
        {
            return;
        }

        putBack(obj);
        updateStats();
    }

    /// <summary>Takes every copy back and destroys it.</summary>
    public void Clear()
    {
        foreach (var obj in allObjects)
        {
            if (!obj.IsDestroyed)
            {
                if (!pool.Contains(obj))
                {
                    putBack(obj);
                }

                SceneObject.Destroy(obj.SceneObject);
            }
        }

        allObjects.Clear();
        pool.Clear();
        updateStats();
    }

    private void prefetch(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var copy = SceneObject.Instantiate(template, container);
            copy.SceneObject.SetActive(false);
            pool.Add(copy);
            allObjects.Add(copy);
            pooledCount++;
        }
    }

    private void putBack(Poolable obj)
    {
        obj.OnPooledRelease();
        if (obj.SceneObject.Parent != container)
        {
            obj.SceneObject.SetParent(container, false);
        }

        obj.SceneObject.SetActive(false);
        pool.Add(obj);
    }

    private void updateStats()
    {
        var warn = allObjects.Count > WarnAboveCopies && pool.Count < allObjects.Count / 4.0 ? "!WARN!" : string.Empty;
        container.Name = string.Create(
            CultureInfo.InvariantCulture,
            $"{template.Name} ({pool.Count}/{pooledCount}) {warn}");
    }
}
