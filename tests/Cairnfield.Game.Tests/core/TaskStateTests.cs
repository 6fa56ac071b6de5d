/*
 * Checks the small task states: a TaskState reports each outcome once, WaitForCondition evaluates
 * its delegates against the current context, and SelectorState moves its machine on to the first
 * state offered.
 */
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

public sealed class TaskStateTests
{
    [Fact]
    public void Success_and_failure_are_each_reported_once()
    {
        // Both outcomes hold at once, which shows that they are tracked separately: the first
        // check reports both and the second adds nothing.
        var task = new RecordingState("a", []) { Succeeds = true, Fails = true };
        var reports = new List<string>();
        task.OnSuccess += _ => reports.Add("success");
        task.OnFail += _ => reports.Add("fail");

        task.CheckTaskCondition();
        task.CheckTaskCondition();

        Assert.Equal(["success", "fail"], reports);
    }

    [Fact]
    public void WaitForCondition_asks_its_conditions_with_the_context_and_treats_absent_ones_as_false()
    {
        // The absent fail condition must read as false, so such a task can wait forever but cannot
        // fail.
        var waiting = new WaitForCondition<string>(context => context == "ready", null);

        waiting.SetContext("busy");
        Assert.False(waiting.SuccessCondition());
        waiting.SetContext("ready");
        Assert.True(waiting.SuccessCondition());
        Assert.False(waiting.FailCondition());
        Assert.False(new WaitForCondition<string>(null, null).SuccessCondition());
    }

    [Fact]
    public void A_selector_state_switches_to_the_state_of_the_first_selector_that_applies()
    {
        var journal = new List<string>();
        var machine = new FiniteStateMachine<string>("ctx");
        var selector = new SelectorState<string>();
        var chosen = new RecordingState("chosen", journal);
        selector.AddCondition((SelectorState<string> _, out FiniteState<string>? next) =>
        {
            next = null;
            return false;
        });
        selector.AddCondition((SelectorState<string> _, out FiniteState<string>? next) =>
        {
            next = chosen;
            return true;
        });
        // Throws if it is ever asked, which proves that the search stops at the second selector.
        selector.AddCondition((SelectorState<string> _, out FiniteState<string>? next) => throw new InvalidOperationException("not reached"));
        machine.SwitchState(selector);

        // The switch happens during this update; the chosen state is begun but not yet updated,
        // hence the single journal entry.
        machine.OnUpdate();

        Assert.Same(chosen, machine.CurrentState);
        Assert.Equal(["chosen:Begin"], journal);
    }
}
