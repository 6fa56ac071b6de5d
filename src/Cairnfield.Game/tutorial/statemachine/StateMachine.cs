using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>
/// Runs a list of commands. A step updates the current command and, while commands finish at once, enters
/// and updates the next ones; it ends at the first command that waits or at the end of the list.
/// </summary>
public sealed class StateMachine
{
    /// <summary>Entries after which a step ends even though no command waited, so a script that jumps back
    /// without waiting cannot hold a frame for ever; the machine goes on in the next step.</summary>
    internal const int MaxEnteredCommandsPerStep = 1000;

    private static readonly TaggedLogger log = new("Statemachine");

    private readonly List<ICommand> commands;
    private readonly StateMachineContext ctx;
    private ICommand? currentCommand;
    private int idx;

    /// <summary>Enters the first command at once; an empty list gives a finished machine.</summary>
    public StateMachine(List<ICommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        this.commands = commands;
        idx = -1;
        ctx = new StateMachineContext(this);
        MoveTo(idx + 1);
    }

    public int CommandIndex => idx;

    public bool IsFinished => idx >= commands.Count;

    /// <summary>One step; called by the owner once per frame. A finished machine does nothing.</summary>
    public void Update()
    {
        var entered = 0;
        while (currentCommand != null)
        {
            currentCommand.Update(ctx);
            if (!currentCommand.isFinished)
            {
                return;
            }

            if (ctx.HasNextJumpIndex)
            {
                var target = ctx.NextJumpIdx;
                ctx.ClearNextJumpIndex();
                MoveTo(target);
            }
            else
            {
                MoveTo(idx + 1);
            }

            entered++;
            if (entered > MaxEnteredCommandsPerStep && currentCommand != null)
            {
                log.Warn("Step ended after entering " + entered + " commands without one that waits; going on next frame at command " + idx);
                return;
            }
        }
    }

    /// <summary>Stops the machine where it stands; its current command is told it was dropped and is not left.</summary>
    public void Drop()
    {
        var dropped = currentCommand;
        currentCommand = null;
        idx = commands.Count;
        dropped?.OnDropped(ctx);
    }

    private void MoveTo(int index)
    {
        currentCommand?.OnExit(ctx);
        idx = index;
        if (idx < commands.Count)
        {
            currentCommand = commands[idx];
            currentCommand.OnEnter(ctx);
        }
        else
        {
            currentCommand = null;
        }
    }
}
