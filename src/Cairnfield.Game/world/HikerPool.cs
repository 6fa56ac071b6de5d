using Cairnfield.Game.Core;

namespace Cairnfield.Game.World;

/// <summary>Hikers that finished their walk, waiting to be reused oldest first. The pool only grows.</summary>
public sealed class HikerPool : ComponentSingletonBase<HikerPool>
{
    public readonly Queue<Hiker> hikersInPool = new();

    public bool HikersInPool => hikersInPool.Count > 0;

    public void AddHikerToPool(Hiker hiker)
    {
        hiker.moveState = MovementState.InPool;
        hikersInPool.Enqueue(hiker);
        hiker.Agent.Enabled = false;
        hiker.SceneObject.SetActive(false);
        GameManager.Instance?.RemoveActiveHiker(hiker);
    }

    public Hiker? ReuseHiker() => hikersInPool.Count > 0 ? hikersInPool.Dequeue() : null;
}
