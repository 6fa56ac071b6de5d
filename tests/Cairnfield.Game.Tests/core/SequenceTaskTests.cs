/*
 * Checks how SequenceTask walks through its tasks: one finished task per update, events for
 * change, success, failure and cancellation, and insertion while running. One test drives the
 * sequence through a FiniteStateMachine; the others call SetContext, BeginState, OnUpdate and
 * EndState themselves. Most read the order of steps from the journal, which starts empty because
 * xUnit creates a new class instance for each test.
 */
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

public sealed class SequenceTaskTests
{
    private readonly List<string> journal = [];

    [Fact]
    public void A_sequence_of_two_logic_tasks_completes_after_two_updates_and_then_reports_success()
    {
        // The journal is the machine's context, so it is also the log argument that the logic
        // tasks write to.
        var machine = new FiniteStateMachine<List<string>>(journal);
        var sequence = new SequenceTask<List<string>>();
        sequence.AddTask(log => log.Add("one"));
        sequence.AddTask(log => log.Add("two"));
        var succeeded = 0;
        sequence.OnSuccess += _ => succeeded++;
        machine.SwitchState(sequence);

        machine.OnUpdate();
        // One of two tasks is done here, so success must not have been raised yet.
        Assert.Equal(0, succeeded);
        machine.OnUpdate();

        Assert.Equal(1, succeeded);
        Assert.Equal(["one", "two"], journal);
        Assert.True(sequence.SuccessCondition());
    }

    [Fact]
    public void Tasks_begin_with_the_sequence_context_and_end_as_the_next_begins()
    {
        var first = new RecordingState("a", journal);
        var second = new RecordingState("b", journal);
        var sequence = new SequenceTask<string>([first, second]);
        var began = new List<TaskState<string>>();
        sequence.OnStateChange += began.Add;
        sequence.SetContext("ctx");

        sequence.BeginState();
        // Set only after BeginState, so the single update below finishes "a" and begins "b"; "b"
        // gets no update of its own in that pass.
        first.Succeeds = true;
        sequence.OnUpdate();

        Assert.Equal(["a:Begin", "a:Update", "a:End", "b:Begin"], journal);
        Assert.Equal([first, second], began);
        Assert.Equal("ctx", second.Context);
    }

    [Fact]
    public void A_sequence_ended_before_its_last_task_raises_OnCancel()
    {
        var sequence = new SequenceTask<string>([new RecordingState("a", journal), new RecordingState("b", journal)]);
        sequence.SetContext("ctx");
        string? cancelled = null;
        sequence.OnCancel += context => cancelled = context;
        sequence.BeginState();

        // "a" is still current, so it is ended properly, "b" never begins, and OnCancel receives
        // the context.
        sequence.EndState();

        Assert.Equal("ctx", cancelled);
        Assert.Equal(["a:Begin", "a:End"], journal);
    }

    [Fact]
    public void An_empty_or_complete_sequence_does_nothing_on_update_and_end()
    {
        var empty = new SequenceTask<string>();
        var done = new RecordingState("a", journal) { Succeeds = true };
        var complete = new SequenceTask<string>([done]);
        var cancels = 0;
        empty.OnCancel += _ => cancels++;
        complete.OnCancel += _ => cancels++;
        complete.BeginState();
        complete.OnUpdate();
        // Drops the entries from the run that completed the sequence, so the final check sees only
        // what the loop below causes.
        journal.Clear();

        foreach (var sequence in new[] { empty, complete })
        {
            // Beginning the complete sequence again must not restart its finished task, or
            // "a:Begin" would land in the journal.
            sequence.BeginState();
            sequence.OnUpdate();
            sequence.EndState();
            Assert.True(sequence.SuccessCondition());
        }

        Assert.Empty(journal);
        Assert.Equal(0, cancels);
    }

    [Fact]
    public void A_failing_task_fails_the_sequence()
    {
        var failing = new RecordingState("a", journal) { Fails = true };
        var sequence = new SequenceTask<string>([failing]);
        var failed = 0;
        sequence.OnFail += _ => failed++;
        sequence.BeginState();

        sequence.OnUpdate();
        // The failure was already reported by the update; this second check must not raise OnFail
        // again, so the count stays 1.
        sequence.CheckTaskCondition();

        Assert.Equal(1, failed);
        Assert.False(sequence.SuccessCondition());
    }

    [Fact]
    public void AddTaskAndDoNext_inserts_right_after_the_current_task()
    {
        var sequence = new SequenceTask<List<string>>();
        sequence.SetContext(journal);
        sequence.AddTask(log => log.Add("first"));
        sequence.AddTask(log => log.Add("last"));
        sequence.BeginState();
        // Added while "first" is current, so it goes in at index 1, ahead of "last"; AddTask would
        // have put it at the end.
        sequence.AddTaskAndDoNext(log => log.Add("next"));

        for (var i = 0; i < 3; i++)
        {
            sequence.OnUpdate();
        }

        Assert.Equal(["first", "next", "last"], journal);
    }

    [Fact]
    public void ToString_shows_the_position_and_current_task()
    {
        var sequence = new SequenceTask<string>([new RecordingState("a", journal), new RecordingState("b", journal)]);
        // The position counts from one, so index 0 of two tasks prints as 1/2, even before
        // BeginState. An empty sequence has no current task to print and falls back to the type
        // name.
        Assert.Equal("Sequence [1/2]: \na", sequence.ToString());

        var empty = new SequenceTask<string>();
        Assert.Equal(typeof(SequenceTask<string>).ToString(), empty.ToString());
    }
}
