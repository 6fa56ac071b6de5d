/*
 * Checks how tutorial conditions are stored and how they judge the player's progress. The storage
 * tests share one table of vectors: one takes each row through decoding and encoding, and another
 * picks rows by number through Decode and looks at the fields. The evaluation tests build
 * conditions directly and ask them before and after changing the local save, the database or the
 * registered interface elements. Database, Host, Errors and StatemachineErrors come from the base
 * fixture.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.Tutorial.Conditions;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>The game's stored commands and conditions: hand-written layouts, frozen Base64, byte-exact round trips.</summary>
[Collection(StaticsCollection.Name)]
public sealed class GameBlobTests : TutorialFixture
{
    /// <summary>
    /// One shared instance serves as the reference given to the decoder and as the value expected
    /// back.
    /// </summary>
    internal static readonly TutorialConfig Intro = new() { name = "Intro", id = "intro-id" };

    /// <summary>
    /// Each row holds a name, a layout, its Base64 text and the referenced objects. After the uuid
    /// comes the payload version. A tutorial is not part of the bytes but travels in the object
    /// list, so the first two rows carry Intro beside the text. Decode addresses rows by position,
    /// so new rows belong at the end.
    /// </summary>
    public static TheoryData<string, Blob, string, object[]> ConditionVectors => new()
    {
        { "local tutorial id", new Blob().Str(Blob.LocalTutorialId).I32(1).I32(1), "ASQAAABGRDNGOEY0My01ODEyLTQxNUItQjE0RS0wRTg0OEM0OTQyNzMBAAAAAQAAAA==", [Intro] },
        { "tutorial id", new Blob().Str(Blob.TutorialId).I32(1).I32(0), "ASQAAAAyOTZFRTFCNC1GRjExLTQ4NDQtOTlENS00N0Q0QTVCNkFGQjcBAAAAAAAAAA==", [Intro] },
        { "tutorial active", new Blob().Str(Blob.TutorialActive).I32(1).I32(1), "ASQAAAA0NTFGQkJBMS0xREYzLTQ0RTYtQkM4QS05N0Q0RjZBMUE2RTABAAAAAQAAAA==", [] },
        { "ui manager", new Blob().Str(Blob.UIManager).I32(1).I32(0).Str("Hud.Map"), "ASQAAABBOTRCMEEwMC00QThBLTQ2OTUtODU3OC00Mjg2NzE1MjUzNUYBAAAAAAAAAAEHAAAASHVkLk1hcA==", [] },
        { "attraction progress", new Blob().Str("415DB421-E6BC-49C1-AEEA-E02B26167ECF").I32(1).Str("World_0").Str("World_0_Zone_1").I32(0).I32(1).I32(1), "ASQAAAA0MTVEQjQyMS1FNkJDLTQ5QzEtQUVFQS1FMDJCMjYxNjdFQ0YBAAAAAQcAAABXb3JsZF8wAQ4AAABXb3JsZF8wX1pvbmVfMQAAAAABAAAAAQAAAA==", [] },
    };

    [Theory]
    [MemberData(nameof(ConditionVectors))]
    public void A_condition_vector_decodes_and_encodes_again_byte_for_byte(string name, Blob layout, string golden, object[] references)
    {
        // Compares the layout with the frozen text before any decoding, so an error in the table
        // itself shows up under the row's name.
        Assert.True(layout.Bytes.SequenceEqual(Convert.FromBase64String(golden)), name);

        var condition = ConditionUtil.DeserializeConditionBase64(golden, [.. references]);

        Assert.NotNull(condition);
        // Encoding must give back the same text and also the same references in the same order,
        // since the text alone cannot restore a tutorial.
        Assert.Equal(golden, ConditionUtil.SerializeConditionBase64(condition, out var objects));
        Assert.Equal(references, objects);
        Assert.Empty(StatemachineErrors);
    }

    [Fact]
    public void The_condition_vectors_decode_into_their_fields()
    {
        var local = Assert.IsType<LocalTutorialIdCondition>(Decode(0));
        var finished = Assert.IsType<TutorialIdCondition>(Decode(1));
        var active = Assert.IsType<TutorialActiveCondition>(Decode(2));
        var ui = Assert.IsType<UIManagerCondition>(Decode(3));

        // The stored comparator 1 reads as isFalse and 0 as isTrue: the first row ends in 1 and
        // the second in 0.
        Assert.Equal((Intro, BooleanComparator.isFalse), (local.tutorial, local.comp));
        Assert.Equal((Intro, BooleanComparator.isTrue), (finished.tutorial, finished.comp));
        Assert.Equal(BooleanComparator.isFalse, active.comp);
        Assert.Equal((BooleanComparator.isTrue, "Hud.Map"), (ui.comp, ui.interfaceId));
    }

    [Fact]
    public void A_game_condition_of_another_version_keeps_its_defaults_without_a_log()
    {
        // Version 2 here and version 0 below stand where 1 is expected. Both payloads hold a
        // comparator of 1, and the second also the text "x", so defaults in the result prove that
        // the payload was not taken over.
        var local = Assert.IsType<LocalTutorialIdCondition>(ConditionUtil.DeserializeCondition(new Blob().Str(Blob.LocalTutorialId).I32(2).I32(1).Bytes, [Intro]));
        var ui = Assert.IsType<UIManagerCondition>(ConditionUtil.DeserializeCondition(new Blob().Str(Blob.UIManager).I32(0).I32(1).Str("x").Bytes, []));

        Assert.Equal((null, BooleanComparator.isTrue), (local.tutorial, local.comp));
        Assert.Equal((BooleanComparator.isTrue, ""), (ui.comp, ui.interfaceId));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_progress_conditions_read_the_local_save_and_the_finished_tutorials()
    {
        var local = new LocalTutorialIdCondition { tutorial = Intro };
        var notLocal = new LocalTutorialIdCondition { tutorial = Intro, comp = BooleanComparator.isFalse };
        var finished = new TutorialIdCondition { tutorial = Intro };
        var notFinished = new TutorialIdCondition { tutorial = Intro, comp = BooleanComparator.isFalse };

        // Before anything is recorded, the plain conditions are false and their isFalse twins
        // true.
        Assert.Equal((false, true, false, true), (local.Evaluate(), notLocal.Evaluate(), finished.Evaluate(), notFinished.Evaluate()));

        // The local save and the database statistics are separate stores, so the id is entered in
        // both before asking again.
        LocalTutorialSaveState.Instance.SetEntry(Intro.Id, Host.Clock.GetUtcNow().UtcDateTime);
        Database.Get<Cairnfield.Data.GameDB.Game.Statistics>().Tutorial.SetID(Intro.Id);

        Assert.Equal((true, false, true, false), (local.Evaluate(), notLocal.Evaluate(), finished.Evaluate(), notFinished.Evaluate()));
        // A condition without a tutorial is false even with isFalse; merely inverting "not
        // finished" would have made it true.
        Assert.False(new LocalTutorialIdCondition { comp = BooleanComparator.isFalse }.Evaluate());
        Assert.False(new TutorialIdCondition { comp = BooleanComparator.isFalse }.Evaluate());
    }

    [Fact]
    public void The_attraction_progress_condition_compares_level_and_unlock_state_and_creates_no_record()
    {
        // The three conditions are built once and evaluated again after each change, so each
        // answer must come from the current data.
        var bought = new AttractionProgressCondition { worldID = "World_0", attractionID = "Zone_1", minState = Cairnfield.Data.GameDB.Game.AttractionData.AttractionState.IsUnlocking };
        var notBought = new AttractionProgressCondition { worldID = "World_0", attractionID = "Zone_1", minState = bought.minState, comp = BooleanComparator.isFalse };
        var levelTwo = new AttractionProgressCondition { worldID = "World_0", attractionID = "Spawner_1", minLevel = 2 };

        Assert.Equal((false, true, false), (bought.Evaluate(), notBought.Evaluate(), levelTwo.Evaluate()));
        // Asking about an unknown world must not add it to the save. This has to be checked before
        // the Database.World calls below put records there.
        Assert.Empty(Database.Get<Cairnfield.Data.GameDB.Game.Inventory>().Worlds);

        // An unlock time 30 seconds ahead puts the zone into the unlocking state, which is enough
        // for minState. Level 1 still fails a minLevel of 2, and level 2 meets it, so the limit is
        // inclusive.
        Database.World("World_0").GetAttractionData("Zone_1").SetUnlockTimestamp(Host.Clock.GetUtcNow().UtcDateTime.AddSeconds(30));
        Database.World("World_0").GetAttractionData("Spawner_1").SetLevel(1);
        Assert.Equal((true, false, false), (bought.Evaluate(), notBought.Evaluate(), levelTwo.Evaluate()));

        Database.World("World_0").GetAttractionData("Spawner_1").SetLevel(2);
        Assert.True(levelTwo.Evaluate());
    }

    [Fact]
    public void The_interface_condition_holds_while_an_element_with_the_id_is_registered()
    {
        var condition = new UIManagerCondition { interfaceId = "Hud.Map" };
        var marker = new Marker("Hud.Map");

        // The same condition goes from false to true and back as the marker is registered and
        // removed, so it follows the registry and keeps no earlier answer.
        Assert.False(condition.Evaluate());
        Cairnfield.Game.UI.UIManager.Instance.RegisterUI(marker);
        Assert.True(condition.Evaluate());
        Cairnfield.Game.UI.UIManager.Instance.UnregisterUI(marker);
        Assert.False(condition.Evaluate());
    }

    /// <summary>
    /// Reads the Base64 text from column 2 and the references from column 3 by cast, so a change to
    /// the table's columns fails here at run time and not in compilation.
    /// </summary>
    private static ICondition? Decode(int row)
    {
        var vector = ConditionVectors.ElementAt(row);
        return ConditionUtil.DeserializeConditionBase64((string)vector[2], [.. (object[])vector[3]]);
    }
}
