using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>What a command may ask of its machine: label indices and a pending jump.</summary>
public sealed class StateMachineContext
{
    private static readonly TaggedLogger log = new("Statemachine");

    private readonly StateMachine stateMachine;
    private readonly Dictionary<string, int> jumpIndices = new(StringComparer.Ordinal);
    private int nextJumpIdx = -1;

    internal StateMachineContext(StateMachine stateMachine)
    {
        this.stateMachine = stateMachine;
    }

    public bool HasNextJumpIndex => nextJumpIdx >= 0;

    /// <summary>The command index the machine moves to when the current command finishes; -1 for none.</summary>
    public int NextJumpIdx => nextJumpIdx;

    public void ClearNextJumpIndex() => nextJumpIdx = -1;

    /// <summary>Stores the current command's index under the name, replacing an earlier one.</summary>
    public void RegisterLabel(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        jumpIndices[name] = stateMachine.CommandIndex;
    }

    /// <summary>Asks for a jump to a label that has run in this machine; an unknown one is logged and skipped.</summary>
    public void Jump(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (jumpIndices.TryGetValue(name, out var index))
        {
            nextJumpIdx = index;
        }
        else
        {
            log.Error("Unknown jump label: " + name);
        }
    }
}
