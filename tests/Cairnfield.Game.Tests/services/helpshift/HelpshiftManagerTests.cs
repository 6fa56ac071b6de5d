/*
 * Follows the support desk from the game's calls down to the native bridge and back.
 * HelpshiftManager installs the SDK when it is first needed and hands it JSON; the desktop bridge
 * records each call and holds the state that the tests set or read. Answers travel the other way
 * as messages to a named receiver object and are delivered in a later frame, so the tests have to
 * run frames before they look. As the desk cannot be reached offline, opening it shows a card in
 * the game's own menu.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Helpshift;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.UI;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.Services.Helpshift;

[Collection(StaticsCollection.Name)]
public sealed class HelpshiftManagerTests : UiFixture
{
    /// <summary>
    /// The configuration sent along while no user is logged in: the field map is present but empty.
    /// </summary>
    private const string EmptyShowConfig = "{\"customIssueFields\":{}}";

    private readonly DesktopNativeBridge bridge = new();

    public HelpshiftManagerTests()
    {
        // Replaces the services as a whole, so the fixture's files, vibration and audio must be
        // handed over again beside the bridge.
        GameServices.Current = new GameServices { FileSystem = Files, Vibration = Vibration, MenuAudio = Audio, NativeBridge = bridge };
        HelpshiftConfigManager.ResetForTests(new HelpshiftConfig { androidGUID = "app-guid", iosGUID = "ios-guid", domain = "desk.example" });
    }

    private static HelpshiftManager Desk => HelpshiftManager.Instance;

    private string[] Calls => [.. bridge.Calls.Select(static c => c.MethodName)];

    private string[] Arguments(Index call) => [.. bridge.Calls[call].Arguments.Cast<string>()];

    private IReadOnlyList<string> Infos => Host.Log.Texts(Cairnfield.Data.Logging.EngineLogKind.Info);

    [Fact]
    public void The_desk_is_installed_once_with_its_ids_and_its_receiver_object_survives_scene_loads()
    {
        Host.RegisterScene("Scenes/Next", _ => { });

        Desk.Initialize();
        // The second call must leave no trace, neither in the native calls nor in the log.
        Desk.Initialize();

        Assert.Equal(["SetEngineReceiverObject", "Install"], Calls);
        Assert.Equal(["HelpshiftReceiver"], Arguments(0));
        Assert.Equal(["app-guid", "desk.example", "{}"], Arguments(1));
        Assert.Equal(
            ["[INF] [Helpshift] Initializing Helpshift SDK...", "[INF] [Helpshift] Helpshift SDK initialized succesfully."],
            Infos.Where(static i => i.StartsWith("[INF] [Helpshift]", StringComparison.Ordinal)));

        var receiver = HelpshiftReceiver.Instance;
        Host.LoadScene("Next");
        Assert.Same(receiver, HelpshiftReceiver.Instance);
        Assert.Same(receiver.SceneObject, SceneObject.Find(HelpshiftReceiver.ReceiverName));
        // A second receiver destroys its own object. Messages are addressed by object name, so two
        // objects with the same name would make the target ambiguous.
        Assert.True(new SceneObject(HelpshiftReceiver.ReceiverName).AddComponent<HelpshiftReceiver>().SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0, "ShowFAQs")]
    [InlineData(1, "OpenConversation")]
    [InlineData(3, "OpenConversation")]
    public void No_unread_message_opens_the_help_articles_and_any_unread_opens_the_conversation_both_on_the_offline_card(int unread, string opened)
    {
        bridge.Helpshift.UnreadMessageCount = unread;

        // Initialize has not been called, yet the calls below begin with the receiver and the
        // install: asking for the count installs the desk by itself.
        Assert.Equal(unread, Desk.GetUnreadMessageCount());
        if (Desk.GetUnreadMessageCount() > 0)
        {
            Desk.ShowConversation();
        }
        else
        {
            Desk.ShowFAQs();
        }

        RunUntilIdle();
        // The count is queried twice in each case, so those calls are filtered out to leave only
        // the install and the opened page.
        Assert.Equal(["SetEngineReceiverObject", "Install", opened], Calls.Where(static c => c != "GetUnreadMessageCount"));
        Assert.Equal([EmptyShowConfig], Arguments(^1));
        Assert.Equal(SupportOfflineScreen.ScreenId, Menu.GetCurrentScreenId());
        Assert.Equal("Support is not available offline.", Host.LabelText("SupportOffline.Text"));

        Host.Click(SupportOfflineScreen.CloseId);
        RunUntilIdle();
        Assert.Equal(0, Menu.ScreenCount);
    }

    [Fact]
    public void The_offline_card_shows_once_however_often_it_is_asked_for_speaks_the_language_and_closes_with_back()
    {
        Desk.ShowFAQs();
        RunUntilIdle();
        // The card is already open. These three requests still reach the native side, as the
        // recorded arguments show, but must not stack further cards.
        Desk.ShowConversation();
        Desk.ShowFAQSection("section-1");
        Desk.ShowFAQ("faq-7");
        RunUntilIdle();
        Assert.Equal(1, Menu.ScreenCount);
        Assert.Equal(["section-1", EmptyShowConfig], Arguments(^2));
        Assert.Equal(["faq-7", EmptyShowConfig], Arguments(^1));

        LanguageManager.SetLanguage(SupportedLanguages.DE);
        Assert.Equal("Der Support ist offline nicht erreichbar.", Host.LabelText("SupportOffline.Text"));

        Host.PressBack();
        RunUntilIdle();
        Assert.Equal(0, Menu.ScreenCount);
    }

    /// <summary>
    /// The rows cover a plain handle, quotes and backslashes, and a line break. Letters outside
    /// ASCII stay as they are instead of becoming escape sequences.
    /// </summary>
    [Theory]
    [InlineData("Ann", "{\"customIssueFields\":{\"vl_user_handle\":{\"type\":\"singleline\",\"value\":\"Ann\"}}}")]
    [InlineData("say \"hi\" C:\\x", "{\"customIssueFields\":{\"vl_user_handle\":{\"type\":\"singleline\",\"value\":\"say \\\"hi\\\" C:\\\\x\"}}}")]
    [InlineData("Jürgen 山\n", "{\"customIssueFields\":{\"vl_user_handle\":{\"type\":\"singleline\",\"value\":\"Jürgen 山\\n\"}}}")]
    public void A_logged_in_users_handle_goes_with_the_show_configuration_escaped(string handle, string showConfig)
    {
        Desk.Login("user-1", handle);
        Desk.ShowConversation();

        Assert.Equal(showConfig, Arguments(^1)[0]);
    }

    [Fact]
    public void A_login_before_the_install_is_sent_by_the_install_and_a_new_user_logs_the_old_one_out_first()
    {
        // Nothing can be sent before the install, so the manager keeps the user and the install
        // sends the login right after itself.
        Desk.Login("a\"b\\c", "handle");
        Assert.Empty(bridge.Calls);

        Desk.Initialize();
        Assert.Equal(["SetEngineReceiverObject", "Install", "Login"], Calls);
        Assert.Equal("{\"userId\":\"a\\\"b\\\\c\"}", bridge.Helpshift.LoginJson);

        // Neither the same user id with another handle nor an empty id reaches the native side, so
        // the count stays at the three calls made so far.
        Desk.Login("a\"b\\c", "other");
        Desk.Login(string.Empty, "nobody");
        Assert.Equal(3, bridge.Calls.Count);

        Desk.Login("user-2", "second");
        Assert.Equal(["Logout", "Login"], Calls[^2..]);
        Assert.Equal("{\"userId\":\"user-2\"}", bridge.Helpshift.LoginJson);

        Desk.Logout();
        Assert.Null(bridge.Helpshift.LoginJson);
    }

    [Fact]
    public void The_json_writer_keeps_the_entry_order_nests_maps_and_writes_numbers_and_flags_as_themselves()
    {
        Assert.Equal("{}", HelpshiftManager.ToJson([]));
        // The key b stays before a, so the entries are not sorted, and the angle brackets are
        // written unescaped.
        Assert.Equal(
            "{\"b\":1,\"a\":{\"on\":true,\"none\":null,\"ratio\":0.1},\"<k>\":\"</v>\"}",
            HelpshiftManager.ToJson(
            [
                new("b", 1),
                new("a", new KeyValuePair<string, object?>[] { new("on", true), new("none", null), new("ratio", 0.1) }),
                new("<k>", "</v>"),
            ]));
    }

    [Fact]
    public void The_count_asked_for_arrives_on_a_later_frame_and_fills_the_helpers_cache()
    {
        Desk.Initialize();
        HelpshiftHelper.Instance.Register();
        bridge.Helpshift.UnreadMessageCount = 2;
        new SceneObject("Asker").AddComponent<AskInFirstUpdate>();
        _ = Cairnfield.Game.Core.Timer.Instance;

        // The asker updates before the timer, so the timer's round of the same frame must not deliver.
        Host.RunFrame();
        Assert.Contains("RequestUnreadMessageCount", Calls);
        Assert.Equal(0, HelpshiftHelper.Instance.UnreadMessageCount);

        // The answer was posted during the first frame and arrives only in this one. From the
        // receiver it goes to the helper's cache, which the support desk service reads as well.
        Host.RunFrame();
        Assert.Equal(2, HelpshiftHelper.Instance.UnreadMessageCount);
        Assert.Equal(2, GameServices.Current.SupportDesk.UnreadMessageCount);
        Assert.Contains("[INF] [Helpshift] onUnreadMessageCountChanged : HelpshiftReceiver 2", Infos);
        Assert.Contains("### helpshift changed unread count: 2", Infos);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_message_for_a_missing_object_or_method_is_warned_about_and_dropped()
    {
        bridge.Helpshift.UnreadMessageCount = 1;
        // Unlike the direct query, this request does not install the desk. No receiver has been
        // named yet, so the answer has no address and ends in a warning.
        Desk.RequestUnreadMessageCount();
        Host.RunFrames(2);
        Assert.Contains("[WRN] [DesktopHelpshift] The unread count was asked for before a receiver object was named; it goes nowhere.", Warnings);

        // One message fails on the object and the other on the method. Both warnings appear only
        // once frames have run, because posting merely queues the message.
        NativeMessages.Post("Nobody", "onUnreadMessageCountChanged", "1");
        NativeMessages.Post(HelpshiftReceiver.Instance.Name, "onSomethingElse", "1");
        Host.RunFrames(2);
        Assert.Contains("[WRN] [NativeMessages] The message onUnreadMessageCountChanged found no object named Nobody.", Warnings);
        Assert.Contains("[WRN] [NativeMessages] The object HelpshiftReceiver has no receiver of the message onSomethingElse.", Warnings);
    }

    /// <summary>
    /// Only Japanese and Korean have codes of their own here; the other languages, German included,
    /// fall back to English.
    /// </summary>
    [Theory]
    [InlineData(SupportedLanguages.EN, "en")]
    [InlineData(SupportedLanguages.DE, "en")]
    [InlineData(SupportedLanguages.FR, "en")]
    [InlineData(SupportedLanguages.IT, "en")]
    [InlineData(SupportedLanguages.ES_ES, "en")]
    [InlineData(SupportedLanguages.RU, "en")]
    [InlineData(SupportedLanguages.PT_BR, "en")]
    [InlineData(SupportedLanguages.JA, "ja")]
    [InlineData(SupportedLanguages.KO, "ko")]
    public void The_desk_follows_the_game_language_as_ja_ko_or_en(SupportedLanguages language, string code)
    {
        // Registering comes first, because the helper has to be in place when the language changes
        // to pass the code on.
        HelpshiftHelper.Instance.Register();

        LanguageManager.SetLanguage(language);

        Assert.Equal(code, bridge.Helpshift.Language);
        Assert.Equal(code, HelpshiftHelper.LanguageCode(language));
    }

    /// <summary>Asks for the count in its first update, as the world start does.</summary>
    private sealed class AskInFirstUpdate : Component
    {
        /// <summary>
        /// Limits the component to a single request, since OnUpdate runs in every frame.
        /// </summary>
        private bool asked;

        protected internal override void OnUpdate()
        {
            if (!asked)
            {
                HelpshiftManager.Instance.RequestUnreadMessageCount();
                asked = true;
            }
        }
    }
}
