/*
 * Checks LogicTask, which runs a callback with the context set beforehand and turns the result
 * into a success or fail condition. The constructor's flag decides whether an exception stops at
 * the task or also reaches the caller of OnUpdate.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class LogicTaskTests : CapturedConsole
{
    [Fact]
    public void A_callback_runs_with_the_context_and_completes_the_task()
    {
        string? seen = null;
        var task = new LogicTask<string>(context => seen = context, false);
        task.SetContext("ctx");

        task.OnUpdate();

        Assert.Equal("ctx", seen);
        Assert.True(task.SuccessCondition());
        Assert.False(task.FailCondition());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_passed_on_unless_caught()
    {
        var passedOn = new LogicTask<string>(_ => throw new InvalidOperationException("boom"), false);
        var caught = new LogicTask<string>(_ => throw new InvalidOperationException("boom"), true);

        Assert.Throws<InvalidOperationException>(passedOn.OnUpdate);
        caught.OnUpdate();

        // Catching the exception changes only who sees it; both tasks end up failed and not
        // successful.
        foreach (var task in new[] { passedOn, caught })
        {
            Assert.True(task.FailCondition());
            Assert.False(task.SuccessCondition());
        }

        // Two entries for two tasks: each failure is logged once, whether or not it is passed on.
        Assert.Equal(2, Console.Entries.Count);
        Assert.All(Console.Entries, entry =>
        {
            Assert.Equal(EngineLogKind.Error, entry.Kind);
            Assert.Contains("boom", entry.Text, StringComparison.Ordinal);
        });
    }
}
