/*
 * Pins the stored byte form of the tutorial interpreter's commands and conditions. A vector pairs
 * a layout built by hand with frozen Base64; the tests compare the two, decode the text through
 * CommandUtil or ConditionUtil, encode the result and expect the identical text. Further tests
 * feed older, unknown and nested payload versions. Object references do not sit in the bytes: the
 * writer hands them out in a side list, and the reader takes that list back in. Problems in a
 * payload surface as log lines, so the tests also assert on the errors the base class collects.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class StoredBlobTests : StatemachineFixture
{
    /// <summary>
    /// The frozen text is compared with both the hand layout and the writer's output. Regenerating
    /// it with the code under test would leave the round trip proving nothing about data stored
    /// earlier.
    /// </summary>
    private const string PlatformGolden = "ASQAAAA3NEVFNzc5Ni0xNTA3LTQxRTQtOTc5OC0xQkRDMzQxMTdFREMBAAAAAQAAAAsAAAA=";
    private const string LabelGolden = "ASQAAAA4NDhGNUNGNC1DMUJDLTQzREUtQkMyNy1DMzQ5QzgzMTIxM0MBAAAAAQUAAABJbnRybw==";

    private const string JumpGolden =
        "ASQAAABGNTcyMzBFNC05OTU5LTQ3MTMtOTE2RC0wMTU4MDY5N0NGQUEDAAAAAQYAAABqdW1wLTEBBQAAAEludHJvAQAAAAEAAAABAAAAAUgAAABBU1FBQUFBM05FVkZOemM1Tmkw" +
        "eE5UQTNMVFF4UlRRdE9UYzVPQzB4UWtSRE16UXhNVGRGUkVNQkFBQUFBUUFBQUFzQUFBQT0AAAAA";

    private const string OrGolden =
        "ASQAAABDNEY1OEI4NC1ENEE4LTRBNTAtQjZDMC02MTNGRkQ2QUEwQzUBAAAAAQQAAABvci0xAgAAAAEAAAAAAAAAAQAAAAEAAAABAAAAAUgAAABBU1FBQUFBM05FVkZOemM1Tmkw" +
        "eE5UQTNMVFF4UlRRdE9UYzVPQzB4UWtSRE16UXhNVGRGUkVNQkFBQUFBUUFBQUFzQUFBQT0AAAAA";

    /// <summary>
    /// A nested condition is stored as Base64 text inside its parent's bytes, which are then
    /// encoded in turn. The platform condition sits in the or condition, which sits in this wait,
    /// so it is encoded three times, and a change to its layout changes this text, OrGolden and
    /// JumpGolden too.
    /// </summary>
    private const string WaitGolden =
        "ASQAAAA1NjhBRUU3Ri0yNDAxLTQwOTAtQkVCNS05MDBCQ0M0QTM5QUEBAAAAAQYAAAB3YWl0LTEBAAAAAgAAAAEAAAABSAAAAEFTUUFBQUEzTkVWRk56YzVOaTB4TlRBM0xUUXhS" +
        "VFF0T1RjNU9DMHhRa1JETXpReE1UZEZSRU1CQUFBQUFRQUFBQXNBQUFBPQAAAAABAAAAAdQAAABBU1FBQUFCRE5FWTFPRUk0TkMxRU5FRTRMVFJCTlRBdFFqWkRNQzAyTVROR1Jr" +
        "UTJRVUV3UXpVQkFBQUFBUVFBQUFCdmNpMHhBZ0FBQUFFQUFBQUFBQUFBQVFBQUFBRUFBQUFCQUFBQUFVZ0FBQUJCVTFGQlFVRkJNMDVGVmtaT2VtTTFUbWt3ZUU1VVFUTk1WRkY0" +
        "VWxSUmRFOVVZelZQUXpCNFVXdFNSRTE2VVhoTlZHUkdVa1ZOUWtGQlFVRkJVVUZCUVVGelFVRkJRVDBBQUFBQQAAAAA=";

    // Layouts by hand: uuid, version, fields; condition lists as version, count, inline entries.
    private static readonly Blob Platform = new Blob().Str(Blob.Platform).I32(1).I32(1).I32(11);
    private static readonly Blob Label = new Blob().Str(Blob.Label).I32(1).Str("Intro");
    /// <summary>
    /// Static initialisers run from top to bottom, so Platform must stay above Jump, Or and Wait,
    /// and Or above Wait; otherwise the Base64 read here would be taken from a null field.
    /// </summary>
    private static readonly Blob Jump = new Blob().Str(Blob.Jump).I32(3).Str("jump-1").Str("Intro").List(Platform.Base64);
    /// <summary>
    /// The 2 counts condition lists, not conditions: the first list is empty and the second holds
    /// Platform.
    /// </summary>
    private static readonly Blob Or = new Blob().Str(Blob.Or).I32(1).Str("or-1").I32(2).List().List(Platform.Base64);
    private static readonly Blob Wait = new Blob().Str(Blob.Wait).I32(1).Str("wait-1").List(Platform.Base64, Or.Base64);

    /// <summary>
    /// The rows hand out the shared static blobs, and a Blob grows in place when something is
    /// appended to it, so a test that needs a variant has to build a new one.
    /// </summary>
    public static TheoryData<string, Blob, string> CommandVectors => new()
    {
        { "label", Label, LabelGolden },
        { "jump", Jump, JumpGolden },
        { "wait", Wait, WaitGolden },
    };

    public static TheoryData<string, Blob, string> ConditionVectors => new()
    {
        { "platform", Platform, PlatformGolden },
        { "or", Or, OrGolden },
    };

    [Theory]
    [MemberData(nameof(CommandVectors))]
    public void A_command_vector_decodes_and_encodes_again_byte_for_byte(string name, Blob layout, string golden)
    {
        // Comes before any decoding, so a mistake in the vector itself fails here under the row's
        // name and is not taken for a fault of the reader or writer.
        Assert.True(layout.Bytes.SequenceEqual(Convert.FromBase64String(golden)), name);

        var command = CommandUtil.DeserializeCommandBase64(golden, []);

        Assert.NotNull(command);
        // Comparing the whole text catches a field that is read into the wrong place or dropped,
        // even where decoding reported no error.
        Assert.Equal(golden, CommandUtil.SerializeCommandBase64(command, out var objects));
        Assert.Empty(objects);
        Assert.Empty(StatemachineErrors);
    }

    [Theory]
    [MemberData(nameof(ConditionVectors))]
    public void A_condition_vector_decodes_and_encodes_again_byte_for_byte(string name, Blob layout, string golden)
    {
        Assert.True(layout.Bytes.SequenceEqual(Convert.FromBase64String(golden)), name);

        var condition = ConditionUtil.DeserializeConditionBase64(golden, []);

        Assert.NotNull(condition);
        Assert.Equal(golden, ConditionUtil.SerializeConditionBase64(condition, out var objects));
        Assert.Empty(objects);
        Assert.Empty(StatemachineErrors);
    }

    [Fact]
    public void The_vectors_decode_into_their_fields()
    {
        var label = Assert.IsType<LabelCmd>(CommandUtil.DeserializeCommandBase64(LabelGolden, []));
        var jump = Assert.IsType<JumpCmd>(CommandUtil.DeserializeCommandBase64(JumpGolden, []));
        var wait = Assert.IsType<WaitForConditionCmd>(CommandUtil.DeserializeCommandBase64(WaitGolden, []));
        var or = Assert.IsType<OrCondition>(ConditionUtil.DeserializeConditionBase64(OrGolden, []));

        Assert.Equal("Intro", label.name);
        Assert.Equal(("jump-1", "Intro", 1), (jump.internalId, jump.name, jump.conditions.Count));
        var platform = Assert.IsType<PlatformCondition>(jump.conditions[0]);
        // The two integers after the version, 1 and 11, arrive as isFalse and platform 11.
        Assert.Equal((BooleanComparator.isFalse, 11), (platform.comp, platform.platform));
        Assert.Equal(("wait-1", 2), (wait.internalId, wait.conditions.Count));
        Assert.IsType<OrCondition>(wait.conditions[1]);
        Assert.Equal("or-1", or.internalId);
        // The counts 0 and 1 show that an empty inner list keeps its place and is not skipped on
        // reading.
        Assert.Equal([0, 1], or.conditions.Select(list => list.Count));
    }

    /// <summary>
    /// Version 1 holds just the name, version 2 adds the condition list after it, and version 3
    /// puts an internal id in front of the name.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void An_old_jump_payload_is_written_again_as_version_3_with_a_new_internal_id(int version)
    {
        var old = new Blob().Str(Blob.Jump).I32(version).Str("Intro");
        if (version == 2)
        {
            // The return value can be dropped because List appends to this same blob.
            old.List(Platform.Base64);
        }

        var jump = Assert.IsType<JumpCmd>(CommandUtil.DeserializeCommand(old.Bytes, []));

        // The id is checked before anything is written, so it was made while reading: neither old
        // layout has one to offer.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", jump.internalId);
        // The id differs from run to run, so the expected bytes have to be built from the one the
        // command received. A version 1 payload still gains a condition list, an empty one.
        var expected = new Blob().Str(Blob.Jump).I32(3).Str(jump.internalId).Str("Intro");
        expected = version == 2 ? expected.List(Platform.Base64) : expected.List();
        Assert.Equal(expected.Bytes, CommandUtil.SerializeCommand(jump, out _));
    }

    [Fact]
    public void Writing_an_empty_internal_id_stores_a_new_one()
    {
        var wait = new WaitForConditionCmd();
        var or = new OrCondition();

        // Writing changes the object: the new id is put into the command or condition itself, so a
        // second write would find it there.
        CommandUtil.SerializeCommand(wait, out _);
        ConditionUtil.SerializeCondition(or, out _);

        // 32 hex digits and 4 hyphens make 36 characters.
        Assert.Equal(36, wait.internalId.Length);
        Assert.Equal(36, or.internalId.Length);
        Assert.NotEqual(wait.internalId, or.internalId);
    }

    [Fact]
    public void An_unknown_payload_version_keeps_the_defaults_and_only_the_commands_log_it()
    {
        var label = Assert.IsType<LabelCmd>(CommandUtil.DeserializeCommand(new Blob().Str(Blob.Label).I32(2).Str("Intro").Bytes, []));
        var jump = Assert.IsType<JumpCmd>(CommandUtil.DeserializeCommand(new Blob().Str(Blob.Jump).I32(4).Str("x").Str("Intro").Bytes, []));
        // Version 0 counts as unknown just like one that is too high.
        var wait = Assert.IsType<WaitForConditionCmd>(CommandUtil.DeserializeCommand(new Blob().Str(Blob.Wait).I32(0).Str("x").List().Bytes, []));
        var or = Assert.IsType<OrCondition>(ConditionUtil.DeserializeCondition(new Blob().Str(Blob.Or).I32(2).Str("x").I32(1).List().Bytes, []));
        var platform = Assert.IsType<PlatformCondition>(ConditionUtil.DeserializeCondition(new Blob().Str(Blob.Platform).I32(2).I32(1).I32(11).Bytes, []));

        // The list is exact and in call order, so it also proves that the two condition reads
        // above logged nothing.
        Assert.Equal(
            ["LabelCmd: Unknown data blob version: 2", "JumpCmd: Unknown data blob version: 4", "WaitForConditionCmd: Unknown data blob version: 0"],
            StatemachineErrors);
        Assert.Equal("", label.name);
        Assert.Equal(("", 0), (jump.name, jump.conditions.Count));
        Assert.Equal(0, wait.conditions.Count);
        Assert.Empty(or.conditions);
        // The payload held 1 and 11; seeing isTrue and 0 shows that no field was read after the
        // version was refused.
        Assert.Equal((BooleanComparator.isTrue, 0), (platform.comp, platform.platform));
    }

    /// <summary>
    /// After the name "A" the first row reads: list version 1, two entries, then entry version 2,
    /// which is the unknown one. An entry is a version, its text and a reference count. In the
    /// second row the list's own version is the 2.
    /// </summary>
    public static TheoryData<string, Blob, string> UnreadableNestings => new()
    {
        { "entry version", new Blob().Str(Blob.Jump).I32(3).Str("x").Str("A").I32(1).I32(2).I32(2).Str(Platform.Base64).I32(0).I32(1).Str("x").I32(0), "GenericCondition: Unknown data blob version: 2" },
        { "list version", new Blob().Str(Blob.Wait).I32(1).Str("x").I32(2).I32(1).Entry(Platform.Base64), "ConditionList: Unknown data blob version: 2" },
    };

    /// <summary>
    /// An unknown version at the top level still yields an object with defaults, but an inline part
    /// has no stored length, so a reader that does not know its layout cannot find where the next
    /// part begins. The whole command is therefore given up as null.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableNestings))]
    public void An_inline_part_of_unknown_version_makes_the_enclosing_blob_unreadable(string name, Blob blob, string reason)
    {
        Assert.Null(CommandUtil.DeserializeCommand(blob.Bytes, []));

        var error = Assert.Single(StatemachineErrors);
        Assert.True(error.Contains(reason, StringComparison.Ordinal), name + ": " + error);
    }

    [Fact]
    public void A_condition_list_keeps_its_entries_texts_and_references_in_order_through_the_side_list()
    {
        var gameCondition = new Blob().Str("game-condition").I32(1).Base64;
        var jump = new JumpCmd
        {
            internalId = "j",
            name = "A",
            conditions = new ConditionList
            {
                conditions =
                [
                    new GenericCondition { data = gameCondition, dataObjects = ["first", "second"] },
                    new GenericCondition(Script.Never()),
                    new GenericCondition { data = gameCondition, dataObjects = ["third"] },
                ],
            },
        };

        var bytes = CommandUtil.SerializeCommand(jump, out var objects);

        // The encoded form of what Script.Never() returns: a platform condition with the values 0
        // and -1.
        var never = new Blob().Str(Blob.Platform).I32(1).I32(0).I32(-1).Base64;
        // The bytes hold only how many references an entry owns, here 2, 0 and 1, while the
        // objects lie in one flat list. Reading deals them out by those counts, so the order of
        // entries and of objects must match.
        var expected = new Blob().Str(Blob.Jump).I32(3).Str("j").Str("A").I32(1).I32(3).Entry(gameCondition, 2).Entry(never).Entry(gameCondition, 1);
        Assert.Equal(expected.Bytes, bytes);
        Assert.Equal(["first", "second", "third"], objects);

        var read = Assert.IsType<JumpCmd>(CommandUtil.DeserializeCommand(bytes!, objects));
        Assert.Equal([gameCondition, never, gameCondition], read.conditions.conditions.Select(entry => entry.data));
        Assert.Equal([["first", "second"], [], ["third"]], read.conditions.conditions.Select(entry => entry.dataObjects));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_condition_list_with_no_entries_reads_as_an_empty_list_that_holds(int count)
    {
        var wait = Assert.IsType<WaitForConditionCmd>(CommandUtil.DeserializeCommand(new Blob().Str(Blob.Wait).I32(1).Str("w").I32(1).I32(count).Bytes, []));

        Assert.Equal(0, wait.conditions.Count);
        // With no entry to fail, the list holds, so such a wait does not block its script.
        Assert.True(wait.conditions.Evaluate());
    }

    [Fact]
    public void A_stored_entry_is_written_again_in_the_newest_form_of_its_condition()
    {
        // The trailing 99 lies beyond the fields of version 1: it is ignored on reading and gone
        // after writing.
        var withExtraBytes = new Blob().Str(Blob.Platform).I32(1).I32(1).I32(11).I32(99).Base64;
        var list = new ConditionList { conditions = [new GenericCondition { data = withExtraBytes }] };
        var wait = new WaitForConditionCmd { internalId = "w", conditions = list };

        CommandUtil.SerializeCommand(wait, out _);

        // The entry inside the list is rewritten in place by the call above, so the test looks at
        // the object and not at the returned bytes.
        Assert.Equal(PlatformGolden, list.conditions[0].data);
    }

    [Fact]
    public void Types_without_a_uuid_are_not_encoded()
    {
        // The result is null and the type's full name is logged, with no exception for the caller
        // to catch.
        Assert.Null(CommandUtil.SerializeCommand(new Script().P("probe"), out var objects));
        Assert.Empty(objects);
        Assert.Null(ConditionUtil.SerializeConditionBase64(new UnregisteredCondition(), out _));

        Assert.Equal(
            ["Unknown Command Type: " + typeof(Script.Probe).FullName, "Unknown Condition Type: " + typeof(UnregisteredCondition).FullName],
            StatemachineErrors);
    }

    /// <summary>
    /// ICondition is a class in spite of its name, hence the overrides. Their bodies do not matter,
    /// since encoding is refused by type.
    /// </summary>
    private sealed class UnregisteredCondition : ICondition
    {
        public override bool Evaluate() => true;

        public override void Serialize(Cairnfield.Data.Serialization.DatastreamWithObjects ds)
        {
        }

        public override void Deserialize(Cairnfield.Data.Serialization.DatastreamWithObjects ds)
        {
        }
    }
}
