/*
 * Exercises CallbackList in its two modes, chosen by the constructor argument: a one-shot list,
 * the default, which drops its callbacks as it runs them, and a standing list, which keeps them
 * for later rounds. The tests record calls in a local counter or list and compare it after one or
 * more CallCallbacks rounds. The base class binds a recording console, from which the failure test
 * reads what the list logged.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class CallbackListTests : CapturedConsole
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Null_and_duplicate_callbacks_are_ignored(bool standing)
    {
        var list = new CallbackList(standing);
        var calls = 0;
        void Count() => calls++;

        list.AddCallback(Count);
        // Converting the same local function twice gives two equal delegates, so the list can
        // recognise the second as a duplicate.
        list.AddCallback(Count);
        list.AddCallback(null);
        list.CallCallbacks();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_one_shot_list_runs_each_callback_once_and_keeps_additions_for_the_next_round()
    {
        var list = new CallbackList();
        var order = new List<string>();
        list.AddCallback(() =>
        {
            order.Add("first");
            list.AddCallback(() => order.Add("added"));
        });

        list.CallCallbacks();
        Assert.Equal(["first"], order);

        list.CallCallbacks();
        // A third round on the now empty list shows that "added" ran once and was not kept.
        list.CallCallbacks();
        Assert.Equal(["first", "added"], order);
    }

    [Fact]
    public void A_standing_list_runs_a_callback_added_during_the_round_in_the_same_round()
    {
        var list = new CallbackList(true);
        var order = new List<string>();
        void Added() => order.Add("added");
        list.AddCallback(() =>
        {
            order.Add("first");
            list.AddCallback(Added);
        });
        list.AddCallback(() => order.Add("second"));

        // In round two the first callback adds Added again, but an equal delegate is already held,
        // so each round has three entries.
        list.CallCallbacks();
        list.CallCallbacks();

        Assert.Equal(["first", "second", "added", "first", "second", "added"], order);
    }

    [Fact]
    public void RemoveCallback_removes_the_entry_and_ignores_null()
    {
        var list = new CallbackList(true);
        var calls = 0;
        void Count() => calls++;
        list.AddCallback(Count);

        list.RemoveCallback(null);
        list.RemoveCallback(Count);
        list.CallCallbacks();

        Assert.Equal(0, calls);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        var list = new CallbackList();
        var ran = new List<int>();
        list.AddCallback(() => ran.Add(1));
        // Placed between two recording callbacks, so [1, 3] shows that the failure does not cut
        // off the rest.
        list.AddCallback(() => throw new InvalidOperationException("boom"));
        list.AddCallback(() => ran.Add(3));

        list.CallCallbacks();

        Assert.Equal([1, 3], ran);
        var entry = Assert.Single(Console.Entries);
        Assert.Equal(EngineLogKind.Error, entry.Kind);
        Assert.StartsWith("[ERR] [CallbackList] Callback failed: System.InvalidOperationException: boom", entry.Text, StringComparison.Ordinal);
    }
}
