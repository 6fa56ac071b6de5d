/*
 * Walks through the consent screens in named steps and checks what each path stores and hands on.
 * StartBoot loads the boot scene and waits for the first screen, Play turns a step into a click, a
 * key press, a tap or a wait, and RunToWorld waits for the world that follows an accepted answer.
 * The tests compare the stored copies, the calls to the advert service and the social set-up. The
 * stored consent and the boot screens are chosen in the constructor, before a test loads the
 * scene.
 */
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The first start's consent screens on the boot scene's menu layer, with the consent stored in the data folder.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ConsentFlowTests : GameFixture
{
    private const string First = "DSGVOScreen";
    private const string Manage = "DSGVOManageScreen";
    private const string Confirm = DSGVOManagerScreen.ConfirmScreenId;

    public ConsentFlowTests()
    {
        UseStoredConsent();
        UseBootScreens();
    }

    private static ScreenController Menu => ScreenController.MenuInstance!;

    private string ActiveScene => Host.Scenes.ActiveScene.Path;

    private string CopyA => Host.Engine.Application.PersistentDataPath + "/dsgvo_A.dat";

    private string CopyB => Host.Engine.Application.PersistentDataPath + "/dsgvo_B.dat";

    private void StartBoot()
    {
        Host.LoadScene(GameScenes.Boot);
        Settle(First);
    }

    /// <summary>
    /// Waits for an idle menu with this screen on top, for at most 300 frames. The pattern also
    /// covers the time before a menu exists. It checks nothing itself, which is why Play asserts
    /// the screen afterwards.
    /// </summary>
    private void Settle(string screenId) =>
        Host.RunUntil(() => ScreenController.MenuInstance is { IsProcessing: false } menu && menu.GetCurrentScreenId() == screenId, 300);

    /// <summary>Clicks the node of the id; a screen id waits until that screen has settled on top.</summary>
    private void Play(string step)
    {
        // A screen id in a step list is a wait and not a click. It is needed after a step that
        // changes screens, so the next click does not land in a transition.
        if (step is First or Manage or Confirm)
        {
            Settle(step);
            Assert.Equal(step, Menu.GetCurrentScreenId());
        }
        else if (step == "back key")
        {
            Host.PressBack();
        }
        else if (step == "beside the dialog")
        {
            // A point close to the corner of the screen, outside the dialog.
            Host.Tap(new System.Numerics.Vector2(8, 8));
        }
        else
        {
            Host.Click(step);
        }
    }

    private void RunToWorld() => Host.RunUntil(() => ActiveScene.StartsWith("Scenes/World_", StringComparison.Ordinal), 300);

    // Stored: personalised adverts, analytics, age, first popup, accepted, and the answer to the dialog (its low byte).
    [Theory]
    [InlineData(new[] { "DSGVO.Accept" }, new byte[] { 1, 1, 1, 1, 1, 0 }, new[] { "SetUserConsent True", "SetDoNotSell False", "SetAgeRestrictedUser False" }, new[] { true })]
    [InlineData(new[] { "DSGVO.Manage", Manage, "DSGVOManage.PersonalAds", "DSGVOManage.OverAge16", "DSGVOManage.Accept" }, new byte[] { 1, 0, 1, 0, 1, 0 }, new[] { "SetUserConsent True", "SetDoNotSell False", "SetAgeRestrictedUser False" }, new[] { false })]
    [InlineData(new[] { "DSGVO.Manage", Manage, "DSGVOManage.Analytics", "DSGVOManage.OverAge16", "DSGVOManage.Accept", Confirm, "DSGVOConfirmDeclinePersonal.Cancel" }, new byte[] { 0, 1, 1, 0, 1, 2 }, new[] { "SetUserConsent False", "SetDoNotSell True", "SetAgeRestrictedUser False" }, new[] { true })]
    [InlineData(new[] { "DSGVO.Manage", Manage, "DSGVOManage.Analytics", "DSGVOManage.OverAge16", "DSGVOManage.Accept", Confirm, "DSGVOConfirmDeclinePersonal.Ok" }, new byte[] { 1, 1, 1, 0, 1, 1 }, new[] { "SetUserConsent True", "SetDoNotSell False", "SetAgeRestrictedUser False" }, new[] { true })]
    [InlineData(new[] { "DSGVO.Manage", Manage, "DSGVOManage.Analytics", "DSGVOManage.OverAge16", "DSGVOManage.Accept", Confirm, "back key", Manage }, new byte[] { 0, 0, 0, 0, 0, 0 }, new string[0], new bool[0])]
    [InlineData(new[] { "DSGVO.Manage", Manage, "DSGVOManage.Analytics", "DSGVOManage.OverAge16", "DSGVOManage.Accept", Confirm, "beside the dialog", Manage }, new byte[] { 0, 0, 0, 0, 0, 0 }, new string[0], new bool[0])]
    public void Each_way_through_the_screens_stores_its_answers_and_hands_them_to_the_advert_and_social_set_up(
        string[] steps, byte[] stored, string[] advertConsent, bool[] socialAnalytics)
    {
        StartBoot();

        foreach (var step in steps)
        {
            Play(step);
        }

        // An empty list marks the two paths that leave the dialog without an answer: the game must
        // stay on the detail screen and hand nothing on.
        if (advertConsent.Length > 0)
        {
            RunToWorld();
            Assert.Equal("Scenes/World_0", ActiveScene);
        }
        else
        {
            // Half a minute is not needed: 30 frames give a wrong change of screen time to show
            // before the checks.
            Host.RunFrames(30);
            Assert.Equal(Manage, Menu.GetCurrentScreenId());
            Assert.Equal(DSGVOManager.FlowState.Back, StoredConsent!.AreYouSurePersonalAds);
        }

        var payload = Files.GetBytes(CopyA)[4..25];
        // Takes payload bytes 4 to 8, the five flags, and byte 9, the low byte of the dialog's
        // answer; the remaining bytes are not compared with the expected values.
        Assert.Equal(stored, payload[4..9].Append(payload[9]));
        Assert.Equal(payload, Files.GetBytes(CopyB)[4..25]);
        // Other advert calls are filtered out, but the order of these three still counts.
        Assert.Equal(advertConsent, Ads.Calls.Where(c => c.StartsWith("SetUserConsent", StringComparison.Ordinal) || c.StartsWith("SetDoNotSell", StringComparison.Ordinal) || c.StartsWith("SetAgeRestrictedUser", StringComparison.Ordinal)));
        // Holds one entry for each set-up, so an empty list means the social part was never
        // started.
        Assert.Equal(socialAnalytics, Social.Initialized);
        Assert.Empty(Errors);
    }

    [Fact]
    public void With_the_age_switch_off_accept_looks_disabled_and_a_press_changes_nothing()
    {
        StartBoot();
        Play("DSGVO.Manage");
        Play(Manage);
        Play("DSGVOManage.PersonalAds");
        Play("DSGVOManage.Analytics");
        // Taken after the two switches and before the press, so any difference later comes from
        // the press.
        var stored = Files.GetBytes(CopyA);

        Play("DSGVOManage.Accept");
        Host.RunFrames(30);

        var accept = Menu.GetCurrentScreen()!.SceneObject.GetComponentsInChildren<StatefulButton>().Single(b => b.interfaceId == DSGVOManagerScreen.AcceptId);
        Assert.False(accept.State);
        Assert.Equal(Manage, Menu.GetCurrentScreenId());
        // A count of 1 also rules out a confirm dialog opened by the press.
        Assert.Equal(1, Menu.ScreenCount);
        Assert.Equal(stored, Files.GetBytes(CopyA));
        Assert.False(StoredConsent!.Accepted);

        // Only the age switch was missing; one frame later the same button is enabled.
        Play("DSGVOManage.OverAge16");
        Host.RunFrame();
        Assert.True(accept.State);
    }

    [Fact]
    public void Back_from_the_detail_screen_returns_to_the_first_screen_whose_back_key_does_nothing_and_the_switches_show_the_stored_values_again()
    {
        StartBoot();
        Play("DSGVO.Manage");
        Play(Manage);
        Play("DSGVOManage.Analytics");
        Play("DSGVOManage.OverAge16");
        Play("DSGVOManage.Back");
        Play(First);
        // Pressed on the first screen, where there is nothing to go back to; the frames after it
        // would reveal a wrong close.
        Play("back key");
        Host.RunFrames(30);
        Assert.Equal(First, Menu.GetCurrentScreenId());

        Play("DSGVO.Manage");
        Play(Manage);
        // Two switches were turned on before leaving, but without accepting nothing was stored, so
        // all three read false again.
        Assert.Equal((false, false, false), (Switch(DSGVOManagerScreen.PersonalAdsId), Switch(DSGVOManagerScreen.AnalyticsId), Switch(DSGVOManagerScreen.OverAge16Id)));
        // The back key must lead to the first screen just as the Back button did above.
        Play("back key");
        Play(First);

        Assert.Equal(1, Menu.ScreenCount);
        Assert.Equal(GameScenes.Boot, ActiveScene);
        Assert.False(StoredConsent!.Accepted);
    }

    [Fact]
    public void A_data_folder_that_takes_no_writes_still_shows_the_screens_and_the_answer_counts_for_this_run()
    {
        // Both copies are removed before the folder turns read-only, so the restarted game finds
        // no consent and cannot write one.
        Files.Delete(CopyA);
        Files.Delete(CopyB);
        Files.ReadOnly = true;
        RestartProcess();
        StartBoot();

        Play("DSGVO.Accept");
        RunToWorld();

        Assert.Equal("Scenes/World_0", ActiveScene);
        // The answer lives in memory although no file exists, which is enough to reach the world
        // in this run.
        Assert.True(StoredConsent!.Accepted);
        Assert.False(Files.FileExists(CopyA));
        Assert.Contains(Errors, e => e.Contains("The consent could not be written", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("The consent could not be saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Needs the detail screen on top. Single throws when the switch is missing or its id occurs
    /// twice, so a false result always comes from a real switch.
    /// </summary>
    private bool Switch(string id) => Menu.GetCurrentScreen()!.SceneObject.GetComponentsInChildren<SliderToggleButton>().Single(s => s.interfaceId == id).State;
}
