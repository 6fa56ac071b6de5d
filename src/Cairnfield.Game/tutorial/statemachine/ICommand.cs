using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>
/// One step of a script. The machine enters it, updates it once per step until it is finished, then leaves it;
/// a jump back enters the same object again.
/// </summary>
public abstract class ICommand : IStoredPayload
{
    /// <summary>Asked right after each <see cref="Update"/>.</summary>
    public abstract bool isFinished { get; }

    /// <summary>Writes the payload, its version first.</summary>
    public abstract void Serialize(DatastreamWithObjects ds);

    public abstract void Deserialize(DatastreamWithObjects ds);

    public virtual void OnEnter(StateMachineContext ctx)
    {
    }

    public virtual void Update(StateMachineContext ctx)
    {
    }

    public virtual void OnExit(StateMachineContext ctx)
    {
    }

    /// <summary>
    /// Called instead of <see cref="OnExit"/> when the machine is dropped while this command is current:
    /// it lets go of what it listens to, so a later script is not disturbed; it undoes nothing else.
    /// </summary>
    public virtual void OnDropped(StateMachineContext ctx)
    {
    }
}
