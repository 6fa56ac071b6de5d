/*
 * Runs small command scripts through StateMachine and compares the exact order of entering,
 * updating and leaving commands. Probes from Script write that order into a shared trace: "a>" for
 * entering, "a" for an update and "a<" for leaving. The table covers waits, labels and jumps with
 * a fixed number of steps, while the last two tests deal with the limit on commands entered in one
 * step.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial.Statemachine;
using static Cairnfield.Game.Tests.Tutorial.Script;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class StateMachineTests : StatemachineFixture
{
    /// <summary>
    /// Columns: name, script, number of steps, trace, finished or not, command index and logged
    /// errors. What stands before the first bar happens in the constructor. With a probe "a" of two
    /// updates and then "b", "a&gt;" comes from the constructor, step one gives "a", and step two
    /// gives "a a&lt; b&gt; b b&lt;". A finished machine's index equals the length of the script,
    /// here 2.
    /// </summary>
    public static TheoryData<string, Func<Script, List<ICommand>>, int, string, bool, int, string[]> Cases => new()
    {
        { "empty list", s => [], 2, "| |", true, 0, [] },
        { "instant commands run to the end in one step", s => [s.P("a"), s.P("b"), s.P("c")], 2, "a> | a a< b> b b< c> c c< |", true, 3, [] },
        { "a waiting command holds the step", s => [s.P("a", updates: 2), s.P("b")], 2, "a> | a | a a< b> b b<", true, 2, [] },
        {
            "a jump to a label not yet run is logged and skipped",
            s => [s.P("a"), Jump("B"), s.P("b"), Label("B"), s.P("c")], 1, "a> | a a< b> b b< c> c c<", true, 5, ["Unknown jump label: B"]
        },
        {
            "a jump back lands on the label, which runs again",
            s => [s.P("a"), s.P("x"), Label("A"), s.P("b", updates: 2), Jump("A")], 3,
            "a> | a a< x> x x< b> b | b b< b> b | b b< b> b", false, 3, []
        },
        { "a jump whose conditions fail goes on", s => [Label("A"), s.P("a"), Jump("A", Never()), s.P("b")], 1, "| a> a a< b> b b<", true, 4, [] },
        {
            "a jump read from a version 1 payload always jumps",
            s => [Label("A"), s.P("b", updates: 2), Decoded(new Blob().Str(Blob.Jump).I32(1).Str("A"))], 2, "| b> b | b b< b> b", false, 1, []
        },
        {
            "a jump read from a version 2 payload keeps its conditions",
            s => [Label("A"), s.P("b"), Decoded(new Blob().Str(Blob.Jump).I32(2).Str("A").List(NeverBlob)), s.P("c")], 1, "| b> b b< c> c c<", true, 4, []
        },
        { "a wait that holds on entry finishes in the entering step", s => [s.P("a"), Wait(), s.P("b")], 1, "a> | a a< b> b b<", true, 3, [] },
        { "a wait that does not hold keeps the machine", s => [s.P("a"), Wait(Never()), s.P("b")], 2, "a> | a a< |", false, 1, [] },
        {
            "a label and a jump stored without a name use the empty name",
            s => [Decoded(new Blob().Str(Blob.Label).I32(1).Byte(0)), s.P("b", updates: 2), Decoded(new Blob().Str(Blob.Jump).I32(1).Byte(0))], 2,
            "| b> b | b b< b> b", false, 1, []
        },
        {
            "a jump asked by a command that waits is taken when it finishes",
            s => [Label("A"), s.P("p", updates: 2, jumpTo: "A"), s.P("c")], 2, "| p> p | p p< p> p", false, 1, []
        },
    };

    /// <summary>
    /// The stored form of Script.Never: version 1, comparator isTrue as 0, platform -1.
    /// </summary>
    private static string NeverBlob => new Blob().Str(Blob.Platform).I32(1).I32(0).I32(-1).Base64;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Steps(string name, Func<Script, List<ICommand>> build, int steps, string trace, bool finished, int index, string[] errors)
    {
        var script = new Script();
        var machine = new StateMachine(build(script));
        for (var i = 0; i < steps; i++)
        {
            // The bar is written before Update, so each entry after it belongs to that step.
            script.Trace.Add("|");
            machine.Update();
        }

        // Compares by hand so that a failure shows the case's name and the whole trace it
        // produced.
        Assert.True(trace == string.Join(' ', script.Trace), name + ": " + string.Join(' ', script.Trace));
        Assert.Equal(finished, machine.IsFinished);
        Assert.Equal(index, machine.CommandIndex);
        Assert.Equal(errors, StatemachineErrors);
        Assert.Empty(StatemachineWarnings);
    }

    [Fact]
    public void A_jump_back_without_a_wait_ends_the_step_with_a_warning_and_goes_on_next_step()
    {
        var script = new Script();
        // No command here waits, so without a limit the first Update would loop for ever.
        var machine = new StateMachine([Label("A"), script.P("p"), Jump("A")]);

        machine.Update();
        var firstStep = script.Trace.Count(entry => entry == "p>");
        machine.Update();

        // Only a range is checked, because the label and the jump take part in the loop besides
        // the probe.
        Assert.InRange(firstStep, 1, StateMachine.MaxEnteredCommandsPerStep);
        Assert.True(script.Trace.Count(entry => entry == "p>") > firstStep);
        Assert.False(machine.IsFinished);
        // One warning for each of the two steps, as each one reaches the limit.
        Assert.Equal(2, StatemachineWarnings.Count);
        Assert.All(StatemachineWarnings, warning => Assert.Contains("going on next frame", warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row is one command over the limit and still needs one step without a warning,
    /// because the constructor has already entered the first command. In the second row each of the
    /// two steps cut short gives a warning, and the third finishes.
    /// </summary>
    [Theory]
    [InlineData(StateMachine.MaxEnteredCommandsPerStep + 1, 1, 0)]
    [InlineData(2500, 3, 2)]
    public void A_long_script_of_instant_commands_is_spread_over_steps_only_past_the_bound(int length, int steps, int warnings)
    {
        var script = new Script();
        var machine = new StateMachine([.. Enumerable.Range(0, length).Select(i => script.P("c" + i))]);

        // Each step but the last must leave the machine unfinished, so the expected number of
        // steps is exact.
        for (var i = 0; i < steps - 1; i++)
        {
            machine.Update();
            Assert.False(machine.IsFinished);
        }

        machine.Update();

        Assert.True(machine.IsFinished);
        Assert.Equal(warnings, StatemachineWarnings.Count);
        // Each command is entered, updated once and left in order, so nothing is lost or repeated
        // where one step ends and the next begins.
        Assert.Equal(Enumerable.Range(0, length).SelectMany(i => new[] { "c" + i + ">", "c" + i, "c" + i + "<" }), script.Trace);
    }
}
