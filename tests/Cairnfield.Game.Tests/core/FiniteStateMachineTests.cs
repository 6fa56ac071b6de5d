/*
 * Follows FiniteStateMachine through its switches, updates and events. States write their Begin
 * and End into the journal shared with the test, and event handlers add to it or to locals, so one
 * list shows the order across states and machine. The last tests cover task states, whose
 * conditions are checked on update, and a sequence that passes its current task on as a sub-state.
 */
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

public sealed class FiniteStateMachineTests
{
    private readonly List<string> journal = [];

    [Fact]
    public void Switching_announces_the_new_state_then_ends_the_old_and_begins_the_new()
    {
        var machine = new FiniteStateMachine<string>("camera");
        machine.OnStateChange += state => journal.Add("changed to " + state);
        var first = new RecordingState("a", journal);
        var second = new RecordingState("b", journal);

        machine.SwitchState(first);
        machine.SwitchState(second);

        // The first switch has no old state to end, hence only two entries; the second announces b
        // before a has ended.
        Assert.Equal(["changed to a", "a:Begin", "changed to b", "a:End", "b:Begin"], journal);
        Assert.Same(second, machine.CurrentState);
        Assert.Same(first, machine.LastState);
        Assert.Equal("camera", second.Context);
        Assert.Same(machine, second.Machine);
    }

    [Fact]
    public void SwitchToLastState_returns_to_the_previous_state()
    {
        var machine = new FiniteStateMachine<string>();
        var first = new RecordingState("a", journal);
        machine.SwitchState(first);
        machine.SwitchState(new RecordingState("b", journal));

        machine.SwitchToLastState();

        Assert.Same(first, machine.CurrentState);
        // The first a:Begin stands at the start of the journal, so finding it at the end shows
        // that a was begun again, not merely made current.
        Assert.Equal("a:Begin", journal[^1]);
    }

    [Fact]
    public void Switching_to_null_ends_the_current_state_and_announces_null()
    {
        var machine = new FiniteStateMachine<string>();
        machine.SwitchState(new RecordingState("a", journal));
        // Starts as a non-null state, so that the null seen below can only come from the event.
        FiniteState<string>? announced = new RecordingState("placeholder", journal);
        machine.OnStateChange += state => announced = state;

        machine.SwitchState(null);
        // With no current state an update does nothing, and the journal gains no entry.
        machine.OnUpdate();

        Assert.Null(announced);
        Assert.Null(machine.CurrentState);
        Assert.Equal(["a:Begin", "a:End"], journal);
    }

    [Fact]
    public void An_update_of_a_task_state_checks_its_conditions()
    {
        var machine = new FiniteStateMachine<string>("ctx");
        var task = new RecordingState("a", journal);
        string? succeededWith = null;
        task.OnSuccess += context => succeededWith = context;
        machine.SwitchState(task);

        machine.OnUpdate();
        Assert.Null(succeededWith);

        task.Succeeds = true;
        machine.OnUpdate();
        Assert.Equal("ctx", succeededWith);
    }

    [Fact]
    public void A_sequence_reports_its_tasks_as_sub_states_only_while_it_is_current()
    {
        var machine = new FiniteStateMachine<string>("ctx");
        var subStates = new List<string>();
        machine.OnSubStateChange += state => subStates.Add(state.ToString()!);
        var first = new RecordingState("a", journal) { Succeeds = true };
        var sequence = new SequenceTask<string>([first, new RecordingState("b", journal)]);

        machine.SwitchState(sequence);
        machine.SwitchState(new RecordingState("other", journal));
        machine.SwitchState(sequence);
        // Each of the two switches to the sequence reports a once, which gives the two entries
        // expected.
        machine.SwitchState(new RecordingState("other", journal));
        // Task a already succeeds, so this update could move the sequence on to b; since the
        // sequence is no longer current, the machine must not report it.
        sequence.OnUpdate();

        Assert.Equal(["a", "a"], subStates);
    }
}
