/*
 * Checks when conditions and lists of them hold, and what is logged when a stored one cannot be
 * decoded. A ConditionList needs all its entries to hold, an OrCondition needs one of its lists
 * to; an entry that is empty or unreadable counts as not holding.
 */
using Cairnfield.Engine.Platform;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using static Cairnfield.Game.Tests.Tutorial.Script;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class ConditionTests : StatemachineFixture
{
    private static int Here => RuntimePlatformCode.Current;

    [Fact]
    public void The_empty_forms_of_the_lists()
    {
        // With no entry to fail, an empty list holds; with no list to succeed, an empty
        // OrCondition does not. An empty list inside an OrCondition therefore makes it true.
        Assert.True(new ConditionList().Evaluate());
        Assert.False(new OrCondition().Evaluate());
        Assert.True(new OrCondition { conditions = [List(Never()), List()] }.Evaluate());
        Assert.False(new OrCondition { conditions = [List(Never()), List(Never())] }.Evaluate());
    }

    [Fact]
    public void A_platform_condition_compares_the_code_of_the_running_platform()
    {
        Assert.True(new PlatformCondition { comp = BooleanComparator.isTrue, platform = Here }.Evaluate());
        Assert.False(new PlatformCondition { comp = BooleanComparator.isFalse, platform = Here }.Evaluate());
        // The code -1 stands for a platform that is not the running one. The undefined comparator
        // 2 is false both with and without a match.
        Assert.True(new PlatformCondition { comp = BooleanComparator.isFalse, platform = -1 }.Evaluate());
        Assert.False(new PlatformCondition { comp = (BooleanComparator)2, platform = Here }.Evaluate());
        Assert.False(new PlatformCondition { comp = (BooleanComparator)2, platform = -1 }.Evaluate());
        Assert.Equal(8, RuntimePlatformCode.Of(PlatformKind.IPhone));
        Assert.Equal(11, RuntimePlatformCode.Of(PlatformKind.Android));
    }

    [Fact]
    public void A_list_stops_at_the_first_entry_that_fails_and_decodes_each_entry_once()
    {
        // Well-formed bytes with an unknown uuid: decoding them logs an error, so an empty log
        // proves that the list stopped before this entry.
        var undecodable = new GenericCondition { data = new Blob().Str("0000-not-a-condition").I32(1).Base64 };
        var list = new ConditionList { conditions = [new GenericCondition(Never()), undecodable] };

        Assert.False(list.Evaluate());
        Assert.Empty(StatemachineErrors);

        var holds = new GenericCondition(new PlatformCondition { comp = BooleanComparator.isTrue, platform = Here });
        // With a first entry that holds, evaluation now reaches the second one, which fails and
        // logs its single error.
        list.conditions[0] = holds;
        Assert.False(list.Evaluate());
        Assert.Same(holds.ConditionObject, list[0]);
        Assert.Equal(["Unknown Condition UUID: 0000-not-a-condition"], StatemachineErrors);
    }

    [Fact]
    public void An_entry_without_text_does_not_hold_and_logs_nothing()
    {
        var list = new ConditionList { conditions = [new GenericCondition()] };

        // Unlike an empty list, a list whose one entry has no text is false, because that entry
        // decodes to null.
        Assert.False(list.Evaluate());
        Assert.Null(list[0]);
        Assert.Empty(StatemachineErrors);
    }

    [Fact]
    public void A_condition_that_cannot_be_read_does_not_hold()
    {
        // The uuid text takes 41 bytes and the first integer 4, so cutting at 45 drops just the
        // last integer. The uuid has been read by then, which is why the error can name it.
        var cut = new GenericCondition { data = Convert.ToBase64String(new Blob().Str(Blob.Platform).I32(1).I32(0).Cut(45)) };

        Assert.False(cut.Evaluate());
        Assert.StartsWith("Unreadable Condition blob of " + Blob.Platform + ": ", Assert.Single(StatemachineErrors), StringComparison.Ordinal);
    }
}
