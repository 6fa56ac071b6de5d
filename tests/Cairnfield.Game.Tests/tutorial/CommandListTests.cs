/*
 * Checks how a CommandList turns its stored entries into commands and how its sanity check judges
 * labels and jumps. Good entries come from the Script helpers, while damaged ones are written byte
 * by byte with Blob, so the expected layout does not depend on the code that writes it. Reachable
 * flattens decoded commands into a list of objects, which lets a test compare two decodings by
 * identity.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using static Cairnfield.Game.Tests.Tutorial.Script;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class CommandListTests : StatemachineFixture
{
    /// <summary>
    /// Takes 51 bytes: 5 for the presence byte and length, 36 for the uuid, 4 for the integer, and
    /// 6 for the text "A". Cut and Bytes return copies, so the rows can share it.
    /// </summary>
    private static readonly Blob LabelA = new Blob().Str(Blob.Label).I32(1).Str("A");

    /// <summary>
    /// The expected text depends on how far reading gets. Cut to 50 bytes, the blob loses only the
    /// letter of its name, so the error can give the uuid; cut to 10, it holds just 5 of the uuid's
    /// 36 characters and the error cannot. The last row claims a text of 2147483632 bytes with none
    /// following, which must also end as an ordinary error.
    /// </summary>
    public static TheoryData<string, GenericCommand, string> BadEntries => new()
    {
        { "unknown uuid", new GenericCommand { data = new Blob().Str("0000-not-a-command").I32(1).Base64 }, "Unknown Command UUID: 0000-not-a-command" },
        { "not Base64", new GenericCommand { data = "%%% not base64 %%%" }, "Unreadable Command blob: " },
        { "no text", new GenericCommand(), "Unreadable Command blob: " },
        { "ends inside the name", new GenericCommand { data = Convert.ToBase64String(LabelA.Cut(LabelA.Bytes.Length - 1)) }, "Unreadable Command blob of " + Blob.Label + ": " },
        { "ends inside the uuid", new GenericCommand { data = Convert.ToBase64String(LabelA.Cut(10)) }, "Unreadable Command blob: " },
        { "text longer than the blob", new GenericCommand { data = new Blob().Byte(1).I32(0x7FFFFFF0).Base64 }, "Unreadable Command blob: " },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_left_out_with_one_error_and_the_others_stay_in_order(string name, GenericCommand bad, string error)
    {
        // The bad entry stands second, so the commands after it show that decoding goes on.
        var list = new CommandList { commands = [new(Label("A")), bad, new(Wait()), new(Jump("A"))] };

        var commands = list.GetCommandList();

        Assert.Equal([typeof(LabelCmd), typeof(WaitForConditionCmd), typeof(JumpCmd)], commands.Select(command => command.GetType()));
        var logged = Assert.Single(StatemachineErrors);
        // Just the start is compared, as more text may follow it; the row's name goes into the
        // failure message.
        Assert.True(logged.StartsWith(error, StringComparison.Ordinal), name + ": " + logged);
    }

    [Fact]
    public void Two_command_lists_from_one_asset_share_no_objects()
    {
        var list = new CommandList { commands = [new(Label("A")), new(Wait(Never())), new(Jump("A", new OrCondition { conditions = [List(Never())] }))] };

        var first = Reachable(list.GetCommandList());
        var second = Reachable(list.GetCommandList());

        // The label gives 1 object. The wait gives 5: command, list, entry, side list and
        // condition. The jump gives 9: the same five, plus the inner list with its entry, side
        // list and condition. The count also keeps the empty intersection from passing merely
        // because nothing was collected.
        Assert.Equal(15, first.Count);
        Assert.Empty(first.Intersect(second, ReferenceEqualityComparer.Instance));
    }

    [Fact]
    public void The_check_reports_labels_named_twice_and_jumps_to_missing_labels()
    {
        var asset = new object();
        var log = new RecordingSanityLog();
        var list = new CommandList { commands = [new(Label("A")), new(Jump("A")), new(Label("A")), new(Jump("B"))] };

        Assert.False(list.SanityCheck(asset, log));

        Assert.Equal(["Duplicate Label in CommandList: A", "JumpCmd references unknown label: B"], log.Messages);
        Assert.All(log.Subjects, subject => Assert.Same(asset, subject));
        // A jump may stand before its label, so the check has to know all labels before it judges
        // a jump. The message count staying at 2 shows that this list logged nothing.
        Assert.True(new CommandList { commands = [new(Jump("A")), new(Label("A"))] }.SanityCheck(asset, log));
        Assert.Equal(2, log.Messages.Count);
    }

    /// <summary>The commands with their condition lists, stored entries, side lists and decoded conditions.</summary>
    private static List<object> Reachable(List<ICommand> commands)
    {
        var found = new List<object>();
        foreach (var command in commands)
        {
            found.Add(command);
            switch (command)
            {
                case JumpCmd jump:
                    AddList(jump.conditions);
                    break;
                case WaitForConditionCmd wait:
                    AddList(wait.conditions);
                    break;
            }
        }

        return found;

        void AddList(ConditionList list)
        {
            found.Add(list);
            for (var i = 0; i < list.Count; i++)
            {
                var entry = list.conditions[i];
                found.Add(entry);
                found.Add(entry.dataObjects);
                // The indexer returns the decoded condition, whereas conditions[i] above is the
                // stored entry that holds it.
                var condition = list[i]!;
                found.Add(condition);
                if (condition is OrCondition or)
                {
                    // Recurses, because an OrCondition holds whole condition lists of its own.
                    or.conditions.ForEach(AddList);
                }
            }
        }
    }

    /// <summary>
    /// Each call adds to both lists, so a message and its subject share an index.
    /// </summary>
    private sealed class RecordingSanityLog : ISanityCheckLogger
    {
        public List<string> Messages { get; } = [];

        public List<object?> Subjects { get; } = [];

        public void LogError(object? subject, string message)
        {
            Subjects.Add(subject);
            Messages.Add(message);
        }
    }
}
