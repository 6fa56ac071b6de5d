/*
 * Tests the tutorial's own commands on three levels. The first tests check their stored form, with
 * frozen vectors, older payloads and unknown versions. The next put commands into a StateMachine
 * that the test steps by hand with Update, while Host frames move the screens and UIManager clicks
 * play the part of the player. The last one lets a TutorialContext drive the commands through
 * frames alone. Effects are read from shared places such as the UI managers, the back button
 * stack, the database and the telemetry events.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.Tutorial.Commands;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because UIManager,
/// BackButtonStack, TutorialUIManager and LocalTutorialSaveState are reached through one static
/// instance, and a parallel test would see this one's blocking and clicks.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialCommandTests : TutorialFixture
{
    /// <summary>
    /// Serves as the object that tutorial references point to; it has no commands of its own.
    /// </summary>
    private static readonly TutorialConfig Sub = new() { name = "Sub", id = "sub-id" };

    /// <summary>Layout by hand, frozen Base64, and which reference the side list holds ("screen", "tutorial" or none).</summary>
    public static TheoryData<string, Blob, string, string> CommandVectors => new()
    {
        { "dialog", new Blob().Str("BE9CF5D3-2D3F-47D3-9DE0-FE0D6C4248C1").I32(3), "ASQAAABCRTlDRjVEMy0yRDNGLTQ3RDMtOURFMC1GRTBENkM0MjQ4QzEDAAAA", "screen" },
        { "pop screen", new Blob().Str("49242D26-185D-4C1E-B389-9DDC10059EA0").I32(1), "ASQAAAA0OTI0MkQyNi0xODVELTRDMUUtQjM4OS05RERDMTAwNTlFQTABAAAA", "" },
        { "push screen", new Blob().Str("AA063434-F700-4DE3-B956-78FD1268CA85").I32(1), "ASQAAABBQTA2MzQzNC1GNzAwLTRERTMtQjk1Ni03OEZEMTI2OENBODUBAAAA", "screen" },
        { "set local id", new Blob().Str("C6CEB61E-71FD-4ECA-A98A-48EA4357EFCF").I32(1), "ASQAAABDNkNFQjYxRS03MUZELTRFQ0EtQTk4QS00OEVBNDM1N0VGQ0YBAAAA", "tutorial" },
        { "set id", new Blob().Str("5AAED8B0-1896-4A7A-9315-83A7DB72C291").I32(1), "ASQAAAA1QUFFRDhCMC0xODk2LTRBN0EtOTMxNS04M0E3REI3MkMyOTEBAAAA", "tutorial" },
        { "block", new Blob().Str("40BD9C0F-8E99-4059-BC27-76C9C7E9D39F").I32(2).Bool(true).I32(2).Str("Hud.Map").Str("Hud.Shop"), "ASQAAAA0MEJEOUMwRi04RTk5LTQwNTktQkMyNy03NkM5QzdFOUQzOUYCAAAAAQIAAAABBwAAAEh1ZC5NYXABCAAAAEh1ZC5TaG9w", "" },
        { "block highlight wait", new Blob().Str("F484DF9D-ECC7-42C4-B323-1FC0FD63E2C9").I32(1).Bool(false).I32(1).Str("Hud.Map"), "ASQAAABGNDg0REY5RC1FQ0M3LTQyQzQtQjMyMy0xRkMwRkQ2M0UyQzkBAAAAAAEAAAABBwAAAEh1ZC5NYXA=", "" },
        { "highlight", new Blob().Str("F5C52ABA-DEE0-484F-A966-FA9ED7C1D757").I32(1).Str("Hud.Map"), "ASQAAABGNUM1MkFCQS1ERUUwLTQ4NEYtQTk2Ni1GQTlFRDdDMUQ3NTcBAAAAAQcAAABIdWQuTWFw", "" },
        { "unhighlight", new Blob().Str("95A1F3CB-D5BB-409E-9E64-78FB5C84E6DF").I32(1).Str("Hud.Map"), "ASQAAAA5NUExRjNDQi1ENUJCLTQwOUUtOUU2NC03OEZCNUM4NEU2REYBAAAAAQcAAABIdWQuTWFw", "" },
        { "unblock", new Blob().Str("F5287520-9202-4F3A-AE53-D188DF54A191").I32(1), "ASQAAABGNTI4NzUyMC05MjAyLTRGM0EtQUU1My1EMTg4REY1NEExOTEBAAAA", "" },
        { "wait for button", new Blob().Str("A7122A06-AA5F-474B-AAF5-43E4FEE01064").I32(1).Str("Hud.Map"), "ASQAAABBNzEyMkEwNi1BQTVGLTQ3NEItQUFGNS00M0U0RkVFMDEwNjQBAAAAAQcAAABIdWQuTWFw", "" },
        { "wait for scene switch", new Blob().Str("5E88EE44-5A70-4976-B608-3CE65F9BC88B").I32(1), "ASQAAAA1RTg4RUU0NC01QTcwLTQ5NzYtQjYwOC0zQ0U2NUY5QkM4OEIBAAAA", "" },
        { "wait for sub-tutorial", new Blob().Str("26586A01-65C5-4FA4-968B-254C49182A95").I32(1), "ASQAAAAyNjU4NkEwMS02NUM1LTRGQTQtOTY4Qi0yNTRDNDkxODJBOTUBAAAA", "tutorial" },
        { "wait for skip", new Blob().Str("32E514FA2-BD7A-452F-A51D-2C61362UA14A").I32(1).Str("Zone_1").Str("World_0"), "ASUAAAAzMkU1MTRGQTItQkQ3QS00NTJGLUE1MUQtMkM2MTM2MlVBMTRBAQAAAAEGAAAAWm9uZV8xAQcAAABXb3JsZF8w", "" },
        { "wait for unlock", new Blob().Str("32E514FA2-BD7A-452F-B51D-2C61362UA14A").I32(1).Str("Zone_1").Str("World_0"), "ASUAAAAzMkU1MTRGQTItQkQ3QS00NTJGLUI1MUQtMkM2MTM2MlVBMTRBAQAAAAEGAAAAWm9uZV8xAQcAAABXb3JsZF8w", "" },
        { "move camera", new Blob().Str("F4F4766C-9534-4E45-BA1B-B13EF7F36CD4").I32(1).Str("Anchor.Shop").F32(2.5f), "ASQAAABGNEY0NzY2Qy05NTM0LTRFNDUtQkExQi1CMTNFRjdGMzZDRDQBAAAAAQsAAABBbmNob3IuU2hvcAAAIEA=", "" },
        { "reset camera", new Blob().Str("4135C013-C9A0-418F-93F4-3B8092511F85"), "ASQAAAA0MTM1QzAxMy1DOUEwLTQxOEYtOTNGNC0zQjgwOTI1MTFGODU=", "" },
        { "camera collision", new Blob().Str("2A5ED0CD-1E92-4B7B-A482-1B4728F55FEC").I32(1).Bool(true), "ASQAAAAyQTVFRDBDRC0xRTkyLTRCN0ItQTQ4Mi0xQjQ3MjhGNTVGRUMBAAAAAQ==", "" },
        { "camera state", new Blob().Str("6FFE6913-F257-4BAF-A054-4E458D625ADB").I32(1).I32(1), "ASQAAAA2RkZFNjkxMy1GMjU3LTRCQUYtQTA1NC00RTQ1OEQ2MjVBREIBAAAAAQAAAA==", "" },
        { "telemetry", new Blob().Str("6D36ABB9-2720-43E0-B509-08191A7A7231").I32(2).Str("tutorial_done"), "ASQAAAA2RDM2QUJCOS0yNzIwLTQzRTAtQjUwOS0wODE5MUE3QTcyMzECAAAAAQ0AAAB0dXRvcmlhbF9kb25l", "" },
    };

    /// <summary>
    /// The vector rows are static while Dialog belongs to the test instance, so a row can carry
    /// only a key, which is turned into objects here. Any key other than the two named gives an
    /// empty array, so a misspelt one shows up later as a failed comparison of references.
    /// </summary>
    private object[] References(string kind) => kind switch
    {
        "screen" => [Dialog],
        "tutorial" => [Sub],
        _ => [],
    };

    private TutorialScreen? dialog;

    /// <summary>
    /// Created on first use and then kept, so all uses within one test mean the same object; the
    /// comparisons by reference rely on that.
    /// </summary>
    private TutorialScreen Dialog => dialog ??= TutorialScreen.CreateTemplate("Tutorial.Dialog", "Tutorial.Dialog.Tap", "Tutorial.Welcome");

    /// <summary>
    /// For a command that points to a screen or tutorial the blob shows nothing of it: "set id" is
    /// just a uuid and version 1, and its tutorial arrives only through the side list.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandVectors))]
    public void A_command_vector_decodes_and_encodes_again_byte_for_byte(string name, Blob layout, string golden, string reference)
    {
        Assert.True(layout.Bytes.SequenceEqual(Convert.FromBase64String(golden)), name);
        var references = References(reference);

        // The decoder gets its own copy of the references, so the array compared below stays as it
        // was whatever happens to the copy.
        var command = CommandUtil.DeserializeCommandBase64(golden, [.. references]);

        Assert.NotNull(command);
        Assert.Equal(golden, CommandUtil.SerializeCommandBase64(command, out var objects));
        Assert.Equal(references, objects);
        // Looks at the errors of all tags, not only those of the interpreter.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Old_payloads_read_into_the_current_fields()
    {
        // Version 2 carried four more integers after the version. They leave no trace in the
        // command, and the screen still comes from the side list.
        var dialog = Assert.IsType<WaitForTutorialDialog>(CommandUtil.DeserializeCommand(new Blob().Str("BE9CF5D3-2D3F-47D3-9DE0-FE0D6C4248C1").I32(2).I32(3).I32(7).I32(8).I32(9).Bytes, [Dialog]));
        // Version 1 has no flag before the list: the second 1 is already the number of ids, so
        // ignoreBackButton stays false.
        var block = Assert.IsType<BlockButtonCmd>(CommandUtil.DeserializeCommand(new Blob().Str("40BD9C0F-8E99-4059-BC27-76C9C7E9D39F").I32(1).I32(1).Str("Hud.Map").Bytes, []));
        // Version 1 had a float after the event name; the name is still read correctly with it
        // there.
        var track = Assert.IsType<TelemetryTrackCmd>(CommandUtil.DeserializeCommand(new Blob().Str("6D36ABB9-2720-43E0-B509-08191A7A7231").I32(1).Str("old").F32(3f).Bytes, []));
        // The current form of this command is the bare uuid, without even a version. The two
        // integers of the older form are left unread.
        var reset = CommandUtil.DeserializeCommand(new Blob().Str("4135C013-C9A0-418F-93F4-3B8092511F85").I32(1).I32(2).Bytes, []);

        Assert.Same(Dialog, dialog.screen);
        Assert.False(block.ignoreBackButton);
        Assert.Equal(["Hud.Map"], block.interfaceIds);
        Assert.Equal("old", track.eventName);
        Assert.IsType<ResetCamera>(reset);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The uuids are compared as text and cannot go through Guid.Parse: the last but two and last
    /// but one are 37 characters long and contain a U. Those two also differ from each other in a
    /// single character, A51D against B51D, so take care when copying them.
    /// </summary>
    public static TheoryData<string, string> LoggedVersions => new()
    {
        { "BE9CF5D3-2D3F-47D3-9DE0-FE0D6C4248C1", "WaitForTutorialDialog" },
        { "49242D26-185D-4C1E-B389-9DDC10059EA0", "PopTutorialScreenCmd" },
        { "AA063434-F700-4DE3-B956-78FD1268CA85", "PushTutorialScreenCmd" },
        { "40BD9C0F-8E99-4059-BC27-76C9C7E9D39F", "BlockButtonCmd" },
        { "F484DF9D-ECC7-42C4-B323-1FC0FD63E2C9", "BlockHightlightWaitButtonCmd" },
        { "F5C52ABA-DEE0-484F-A966-FA9ED7C1D757", "HighlightUICmd" },
        { "95A1F3CB-D5BB-409E-9E64-78FB5C84E6DF", "UnhighlightUICmd" },
        { "F5287520-9202-4F3A-AE53-D188DF54A191", "UnblockButtonCmd" },
        { "A7122A06-AA5F-474B-AAF5-43E4FEE01064", "WaitForButtonCmd" },
        { "5E88EE44-5A70-4976-B608-3CE65F9BC88B", "WaitForSceneSwitch" },
        { "26586A01-65C5-4FA4-968B-254C49182A95", "WaitForSubTutorial" },
        { "32E514FA2-BD7A-452F-A51D-2C61362UA14A", "WaitForSkip" },
        { "32E514FA2-BD7A-452F-B51D-2C61362UA14A", "WaitForUnlockCmd" },
        { "6FFE6913-F257-4BAF-A054-4E458D625ADB", "SetCameraState" },
    };

    /// <summary>
    /// The payload ends right after the version, so a command that tried to read on with version 9
    /// would run out of data.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoggedVersions))]
    public void An_unknown_version_is_logged_under_the_command_s_tag(string uuid, string tag)
    {
        Assert.NotNull(CommandUtil.DeserializeCommand(new Blob().Str(uuid).I32(9).Bytes, []));

        // The list must hold exactly this one line, with the level and tag still in front, for
        // example "[ERR] [HighlightUICmd] Unknown data blob version: 9".
        Assert.Equal(["[ERR] [" + tag + "] Unknown data blob version: 9"], Errors);
    }

    /// <summary>
    /// These five log nothing, unlike the fourteen in LoggedVersions. The reset camera command is
    /// in neither group because its layout has no version to refuse.
    /// </summary>
    [Theory]
    [InlineData("C6CEB61E-71FD-4ECA-A98A-48EA4357EFCF")]
    [InlineData("5AAED8B0-1896-4A7A-9315-83A7DB72C291")]
    [InlineData("F4F4766C-9534-4E45-BA1B-B13EF7F36CD4")]
    [InlineData("2A5ED0CD-1E92-4B7B-A482-1B4728F55FEC")]
    [InlineData("6D36ABB9-2720-43E0-B509-08191A7A7231")]
    public void Some_commands_ignore_an_unknown_version_and_keep_their_defaults(string uuid)
    {
        var command = CommandUtil.DeserializeCommand(new Blob().Str(uuid).I32(9).Bytes, []);

        Assert.NotNull(command);
        Assert.Empty(Errors);
        // Only one of the rows decodes to this type; its default of 1 tells a kept initial value
        // apart from a zero read by mistake.
        if (command is MoveCameraToTutorialAnchor move)
        {
            Assert.Equal(1.0f, move.distanceThreshold);
        }
    }

    [Fact]
    public void A_dialog_command_without_a_template_logs_and_finishes_at_once_without_pushing()
    {
        var layer = TutorialLayer();
        var trace = new Script();
        var machine = new StateMachine([new WaitForTutorialDialog(), new PushTutorialScreenCmd(), trace.P("after")]);

        machine.Update();
        Host.RunFrame();

        // All three entries are there after a single Update, so neither command without a screen
        // held the script back for a step.
        Assert.Equal(["after>", "after", "after<"], trace.Trace);
        Assert.Equal(0, layer.ScreenCount);
        // One line from the waiting command and one from the pushing command.
        Assert.Equal(2, Errors.Count(line => line.Contains("No tutorial dialog template", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_dialog_wait_ignores_other_clicks_and_goes_on_in_the_step_after_the_dialog_reports_its_tap()
    {
        var layer = TutorialLayer();
        var machine = new StateMachine([new WaitForTutorialDialog { screen = Dialog }]);
        Host.RunFrame();
        // Update has not been called yet: creating the machine already started its first command,
        // and one host frame was enough for the dialog to be on the layer.
        Assert.Equal(1, layer.ScreenCount);

        // A click from some other element, which must neither end the wait nor close the dialog.
        UIManager.Instance.NotifyButtonClicked("Hud.Map");
        machine.Update();
        Assert.False(machine.IsFinished);

        UIManager.Instance.NotifyButtonClicked(Dialog.InterfaceId);
        machine.Update();
        // The wait is over after the Update above, but the screen may take some time to leave the
        // layer, so a second passes before it is counted.
        Host.RunSeconds(1);

        Assert.True(machine.IsFinished);
        Assert.Equal(0, layer.ScreenCount);
        // A callback added now must be reached by the back key, which shows that the closed dialog
        // left nothing behind that swallows it.
        var back = 0;
        BackButtonStack.Instance.AddCallback(() => back++);
        BackButtonStack.Instance.Notify();
        Assert.Equal(1, back);
    }

    [Fact]
    public void Block_and_wait_lets_only_the_listed_buttons_through_and_leaving_lifts_the_blocking_and_highlights()
    {
        // The button and the marker share the id "Hud.Map", so one listed id both lets the button
        // through and lights the marker, while "Hud.Shop" stands for everything not listed.
        var map = new GatedButton("Hud.Map");
        var shop = new GatedButton("Hud.Shop");
        var marker = new Marker("Hud.Map");
        UIManager.Instance.RegisterUI(map);
        UIManager.Instance.RegisterUI(shop);
        UIManager.Instance.RegisterUI(marker);
        TutorialUIManager.EnsureExists();
        var machine = new StateMachine([new BlockHightlightWaitButtonCmd { ignoreBackButton = true, interfaceIds = ["Hud.Map"] }]);

        machine.Update();
        // Blocking and highlighting are in force while the machine still waits, so the values
        // below can only come from leaving the command.
        Assert.Equal((true, false, true, false), (map.Passes, shop.Passes, marker.Highlighted, machine.IsFinished));
        UIManager.Instance.NotifyButtonClicked("Hud.Map");
        machine.Update();

        Assert.True(machine.IsFinished);
        // The shop passes again although it was never listed: the whole block is lifted, not just
        // the entry that was clicked.
        Assert.Equal((true, true, false), (map.Passes, shop.Passes, marker.Highlighted));
    }

    [Fact]
    public void A_block_from_an_old_payload_blocks_and_allows_but_leaves_the_back_key_to_the_screens()
    {
        var shop = new GatedButton("Hud.Shop");
        UIManager.Instance.RegisterUI(shop);
        TutorialUIManager.EnsureExists();
        var block = CommandUtil.DeserializeCommand(new Blob().Str("40BD9C0F-8E99-4059-BC27-76C9C7E9D39F").I32(1).I32(1).Str("Hud.Map").Bytes, [])!;
        var back = 0;
        BackButtonStack.Instance.AddCallback(() => back++);

        // One Update is enough to block, and the block is still there afterwards; this command
        // does not take it back by itself.
        new StateMachine([block]).Update();

        Assert.False(shop.Passes);
        BackButtonStack.Instance.Notify();
        // The flag that silences the back key is absent from version 1, so the callback still
        // hears it while buttons are blocked.
        Assert.Equal(1, back);
    }

    [Fact]
    public void The_zone_waits_read_the_zone_without_creating_it()
    {
        var skip = new WaitForSkipCmd { attractionID = "Zone_1", worldID = "World_0" };
        var unlock = new WaitForUnlockCmd { attractionID = "Zone_1", worldID = "World_0" };

        // For a zone nobody has recorded, the skip wait is over at once and the unlock wait is
        // not.
        Assert.Equal((true, false), (skip.isFinished, unlock.isFinished));
        // Must be checked before the test itself asks Database.World for the zone below, because
        // it shows that both waits read without adding a world record.
        Assert.Empty(Database.Get<Inventory>().Worlds);

        var zone = Database.World("World_0").GetAttractionData("Zone_1");
        zone.SetUnlockTimestamp(Host.Clock.GetUtcNow().UtcDateTime.AddMinutes(5));
        Assert.Equal((false, false), (skip.isFinished, unlock.isFinished));
        zone.AddSkipedTime(TimeSpan.FromMinutes(5));
        // Five minutes to go minus five minutes skipped leaves nothing to skip, but an unlock
        // still needs the claim below.
        Assert.Equal((true, false), (skip.isFinished, unlock.isFinished));

        zone.ClaimAttraction();
        var machine = new StateMachine([unlock]);
        machine.Update();
        Assert.True(machine.IsFinished);
    }

    [Fact]
    public void A_sub_tutorial_runs_one_nested_step_per_step_when_its_conditions_hold_and_is_skipped_otherwise()
    {
        var never = new TutorialConfig { conditions = Script.List(Script.Never()) };
        // Two ways to be passed over, a condition that fails and no tutorial at all, and both are
        // dealt with in one Update.
        var skipped = new StateMachine([new WaitForSubTutorial { tutorial = never }, new WaitForSubTutorial()]);
        skipped.Update();
        Assert.True(skipped.IsFinished);

        // The nested script waits for a button and then records Sub. The local named sub is that
        // script, while Sub is the tutorial it marks as done.
        var wait = new WaitForButtonCmd { interfaceId = "Hud.Map" };
        var sub = new TutorialConfig { commands = new CommandList { commands = [new GenericCommand(wait), new GenericCommand(new SetTutorialIdCmd { tutorial = Sub })] } };
        var machine = new StateMachine([new WaitForSubTutorial { tutorial = sub }]);
        machine.Update();
        UIManager.Instance.NotifyButtonClicked("Hud.Map");
        // The click alone moves nothing; the nested script goes on only when the outer machine is
        // updated.
        Assert.False(machine.IsFinished);
        machine.Update();

        // In that single Update the nested wait ends, the id is recorded and the outer command
        // finishes.
        Assert.True(machine.IsFinished);
        Assert.True(Database.Get<Statistics>().Tutorial.ContainsID(Sub.Id));
    }

    [Fact]
    public void The_progress_commands_record_locally_and_in_the_database_and_telemetry_hears_the_event()
    {
        // The last command has no tutorial and must neither throw nor stop the script.
        var machine = new StateMachine([new SetLocalTutorialIdCmd { tutorial = Sub }, new SetTutorialIdCmd { tutorial = Sub }, new TelemetryTrackCmd { eventName = "tutorial_done" }, new SetLocalTutorialIdCmd()]);
        machine.Update();

        Assert.True(machine.IsFinished);

        Assert.NotNull(LocalTutorialSaveState.Instance.GetEntry(Sub.Id));
        // One transaction for two recording commands: the local one writes to
        // LocalTutorialSaveState without going through the database.
        Assert.Single(Database.OfType<TutorialSetIdTransaction>());
        Assert.Equal([("tutorial_done", 1f)], Telemetry.Events);
    }

    [Fact]
    public void The_commands_run_in_a_world_scene_through_the_runner_and_record_the_tutorial_as_finished()
    {
        var intro = new TutorialConfig { name = "Intro", id = "intro-id" };
        // The tutorial may start only while it is not recorded itself. The condition refers to
        // intro, so it has to be assigned after the object exists.
        intro.conditions = Script.List(new Cairnfield.Game.Tutorial.Conditions.TutorialIdCondition { tutorial = intro, comp = Cairnfield.Game.Tutorial.Statemachine.Conditions.BooleanComparator.isFalse });
        intro.commands = new CommandList { commands = [new GenericCommand(new SetTutorialIdCmd { tutorial = intro }), new GenericCommand(new SetLocalTutorialIdCmd { tutorial = intro })] };
        var runner = TutorialContext.Build();
        runner.tutorials.Add(intro);
        var finished = 0;
        // Subscribed before the first frame, so an early end cannot slip by.
        runner.TutorialFinished += () => finished++;

        Host.RunFrames(3);

        // Once its commands have recorded the id, the start condition fails. That is why three
        // frames give one activation, one end and then nothing left to start.
        Assert.Equal(1, Infos.Count(line => line == "Activating tutorial: Intro"));
        Assert.True(Database.Get<Statistics>().Tutorial.ContainsID("intro-id"));
        Assert.NotNull(LocalTutorialSaveState.Instance.GetEntry("intro-id"));
        Assert.Equal(1, finished);
        Assert.False(runner.CanStartTutorial);
    }
}
