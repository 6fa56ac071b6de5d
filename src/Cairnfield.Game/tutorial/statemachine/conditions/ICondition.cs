using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>A test a script can wait on or branch on.</summary>
public abstract class ICondition : IStoredPayload
{
    public abstract bool Evaluate();

    /// <summary>Writes the payload, its version first.</summary>
    public abstract void Serialize(DatastreamWithObjects ds);

    public abstract void Deserialize(DatastreamWithObjects ds);
}
