using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Cairnfield.Game.Platform;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services.Helpshift;

/// <summary>
/// The support desk: help articles, a conversation with support staff and the count of unread messages, reached
/// through the app's native class. Installed once per process; showing anything installs it first. A logged-in
/// support user's handle goes with every conversation; the game logs nobody in.
/// </summary>
public sealed class HelpshiftManager : IHelpshiftManager
{
    public const string ApiClassName = "com.ridizuzudarud.helpshift.HelpshiftAPI";

    private static readonly TaggedLogger logger = new("Helpshift");

    // Texts go out escaped but readable: quotes and backslashes are escaped, letters of any script are kept.
    private static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static HelpshiftManager? instance;

    private INativeClass? api;
    private bool isInitialized;
    private string? currentUserId;
    private string? userHandle;

    public event Action? UnreadMessageCountChanged;

    public static HelpshiftManager Instance => instance ??= new HelpshiftManager();

    int IHelpshiftManager.UnreadMessageCount => HelpshiftHelper.Instance.UnreadMessageCount;

    private INativeClass Api => api ??= GameServices.Current.NativeBridge.FindClass(ApiClassName);

    /// <summary>Installs the desk and names the receiver of its messages; later calls do nothing.</summary>
    public void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        logger.Info("Initializing Helpshift SDK...");
        HelpshiftReceiver.Instance.UnreadMessageCountChanged += onUnreadMessageCountChanged;
        Api.CallStatic("SetEngineReceiverObject", HelpshiftReceiver.ReceiverName);
        var config = HelpshiftConfigManager.Instance;
        Api.CallStatic("Install", config.AppGUID, config.Domain, ToJson([]));
        logger.Info("Helpshift SDK initialized succesfully.");
        isInitialized = true;
        if (!string.IsNullOrEmpty(currentUserId))
        {
            Api.CallStatic("Login", LoginJson(currentUserId));
        }
    }

    /// <summary>Logs the support user in, replacing another; before the desk is installed it is kept for the install.</summary>
    public void Login(string userId, string userHandle)
    {
        if (string.IsNullOrEmpty(userId) || userId == currentUserId)
        {
            return;
        }

        if (isInitialized)
        {
            if (!string.IsNullOrEmpty(currentUserId))
            {
                Api.CallStatic("Logout");
            }

            Api.CallStatic("Login", LoginJson(userId));
        }

        currentUserId = userId;
        this.userHandle = userHandle;
    }

    public void Logout()
    {
        Api.CallStatic("Logout");
        currentUserId = null;
    }

    public void ShowConversation()
    {
        Initialize();
        Api.CallStatic("OpenConversation", ShowConfigJson());
    }

    public void ShowFAQs()
    {
        Initialize();
        Api.CallStatic("ShowFAQs", ShowConfigJson());
    }

    public void ShowFAQSection(string sectionId)
    {
        Initialize();
        Api.CallStatic("ShowFAQSection", sectionId, ShowConfigJson());
    }

    public void ShowFAQ(string faqId)
    {
        Initialize();
        Api.CallStatic("ShowFAQ", faqId, ShowConfigJson());
    }

    public void SetLanguage(string code) => Api.CallStatic("SetLanguage", code);

    public int GetUnreadMessageCount() => Api.CallStatic<int>("GetUnreadMessageCount");

    /// <summary>Asks the desk to fetch the count; the answer comes later as <see cref="UnreadMessageCountChanged"/>.</summary>
    public void RequestUnreadMessageCount() => Api.CallStatic("RequestUnreadMessageCount");

    void IHelpshiftManager.UpdateHelperLanguage() => HelpshiftHelper.Instance.UpdateLanguage();

    void IHelpshiftManager.RegisterHelper() => HelpshiftHelper.Instance.Register();

    /// <summary>
    /// The JSON object of the entries in their order, without blanks: texts as escaped strings, nested entries as
    /// objects, numbers and flags as themselves, anything else as the string of its invariant text.
    /// </summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            WriteObject(writer, entries);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal static void ResetForTests() => instance = null;

    private static string LoginJson(string userId) => ToJson([new("userId", userId)]);

    private static void WriteObject(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> entries)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in entries)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case IEnumerable<KeyValuePair<string, object?>> entries:
                WriteObject(writer, entries);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case float number:
                writer.WriteNumberValue(number);
                break;
            case double number:
                writer.WriteNumberValue(number);
                break;
            case decimal number:
                writer.WriteNumberValue(number);
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>The show configuration: the player's handle as a custom issue field once a support user is known.</summary>
    private string ShowConfigJson()
    {
        KeyValuePair<string, object?>[] customIssueFields = string.IsNullOrEmpty(userHandle)
            ? []
            : [new("vl_user_handle", new KeyValuePair<string, object?>[] { new("type", "singleline"), new("value", userHandle) })];
        return ToJson([new("customIssueFields", customIssueFields)]);
    }

    private void onUnreadMessageCountChanged() => UnreadMessageCountChanged?.Invoke();
}
