/*
 * Holds a script at its place until a condition list is met. The machine calls OnEnter, which
 * resets the flag, then Update once per step, and asks isFinished right after it; once the flag is
 * set, the machine moves on in that same step.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>Waits until its conditions hold; a list that holds on entry finishes in the entering step.</summary>
[CommandDefinition("568AEE7F-2401-4090-BEB5-900BCC4A39AA", "Wait/Wait For Condition")]
public sealed class WaitForConditionCmd : ICommand
{
    private const int Version = 1;
    private static readonly TaggedLogger log = new("Statemachine");

    public string internalId = string.Empty;
    public ConditionList conditions = new();
    private bool conditionReached;

    public override bool isFinished => conditionReached;

    /// <summary>
    /// A jump back enters this same object again; without the reset, the old true would end the
    /// second wait at its first update even if the conditions fail.
    /// </summary>
    public override void OnEnter(StateMachineContext ctx) => conditionReached = false;

    public override void Update(StateMachineContext ctx)
    {
        if (conditions.Evaluate())
        {
            conditionReached = true;
        }
    }

    public override void Serialize(DatastreamWithObjects ds)
    {
        internalId = InternalId.OrNew(internalId);
        ds.Write(Version);
        ds.Write(internalId);
        conditions.Serialize(ds);
    }

    public override void Deserialize(DatastreamWithObjects ds)
    {
        var version = ds.ReadInt();
        if (version == 1)
        {
            internalId = ds.ReadString() ?? string.Empty;
            // An unknown version of the list throws, while an unknown version of this command is
            // only logged.
            conditions.Deserialize(ds);
        }
        else
        {
            log.Error("WaitForConditionCmd: Unknown data blob version: " + version);
        }
    }
}
