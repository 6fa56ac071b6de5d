using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services;

/// <summary>
/// The player's privacy consent, kept in the "dsgvo" file pair. The first access loads it; with no intact copy the
/// defaults (nothing accepted) are written at once. Every acceptance saves the whole state.
/// </summary>
public sealed class DSGVOManager : IDSGVOManager
{
    public const string Prefix = "dsgvo";
    public const string AgeRefusal = "Cannot accept when age is not over 16!";

    private const int CurrentVersion = 1;
    private const int PayloadLength = 21;

    private static readonly TaggedLogger logger = new("DSGVOManager");
    private static DSGVOManager? instance;

    private readonly HashedFileUtil files;

    internal DSGVOManager(IFileSystem fileSystem, string persistentDataPath)
    {
        files = new HashedFileUtil(fileSystem, persistentDataPath);
        Load();
    }

    /// <summary>The answers the player can give to a question of the flow.</summary>
    public enum FlowState
    {
        None = 0,
        Accept = 1,
        Decline = 2,
        Back = 3,
    }

    /// <summary>The process's consent; the first access loads or creates the stored state.</summary>
    public static DSGVOManager Instance => instance ??= new DSGVOManager(GameServices.Current.FileSystem, Application.PersistentDataPath);

    public bool AcceptedPersonalAds { get; private set; }

    public bool AcceptedAnalytics { get; private set; }

    public bool AcceptedAge { get; private set; }

    public bool AcceptedFirstPopup { get; private set; }

    public bool Accepted { get; private set; }

    public FlowState AreYouSurePersonalAds { get; private set; }

    public FlowState MoreInfoPersonalAds { get; private set; }

    public FlowState MoreInfoAnalytics { get; private set; }

    public void AcceptAllDSGVO()
    {
        Accepted = true;
        AcceptedPersonalAds = true;
        AcceptedAnalytics = true;
        AcceptedAge = true;
        AcceptedFirstPopup = true;
        Save();
    }

    /// <summary>Accepts with the given choices; without the age confirmation it refuses and changes nothing.</summary>
    public void AcceptDSGVO(bool personalAds, bool analytics, bool overAge16)
    {
        if (!overAge16)
        {
            throw new InvalidOperationException(AgeRefusal);
        }

        Accepted = true;
        AcceptedAge = true;
        AcceptedFirstPopup = false;
        AcceptedAnalytics = analytics;
        AcceptedPersonalAds = personalAds;
        Save();
    }

    /// <summary>Kept in memory until the next acceptance saves it.</summary>
    public void SetAreYouSurePersonalAds(FlowState state) => AreYouSurePersonalAds = state;

    /// <summary>Kept in memory until the next acceptance saves it.</summary>
    public void SetMoreInfoPersonalAds(FlowState state) => MoreInfoPersonalAds = state;

    /// <summary>Kept in memory until the next acceptance saves it.</summary>
    public void SetMoreInfoAnalytics(FlowState state) => MoreInfoAnalytics = state;

    internal static void ResetForTests() => instance = null;

    /// <summary>Writes both copies; file errors pass on.</summary>
    private void Save()
    {
        using var buffer = new MemoryStream(PayloadLength);
        var stream = new DataStream(buffer);
        stream.Write(CurrentVersion);
        stream.Write(AcceptedPersonalAds);
        stream.Write(AcceptedAnalytics);
        stream.Write(AcceptedAge);
        stream.Write(AcceptedFirstPopup);
        stream.Write(Accepted);
        stream.Write((int)AreYouSurePersonalAds);
        stream.Write((int)MoreInfoPersonalAds);
        stream.Write((int)MoreInfoAnalytics);
        files.SaveSecure(Prefix, buffer.ToArray());
    }

    private void Load()
    {
        var payload = files.LoadSecure(Prefix);
        if (payload is null)
        {
            WriteDefaults();
            return;
        }

        if (payload.Length < 4)
        {
            logger.Error("The stored consent holds only " + payload.Length + " bytes; nothing counts as accepted.");
            return;
        }

        var stream = new DataStream(new MemoryStream(payload, writable: false));
        var version = stream.ReadInt();
        if (version != CurrentVersion)
        {
            logger.Error("Unknown data blob version: " + version);
            return;
        }

        if (payload.Length < PayloadLength)
        {
            logger.Error("The stored consent holds " + payload.Length + " of its " + PayloadLength + " bytes; nothing counts as accepted.");
            return;
        }

        AcceptedPersonalAds = stream.ReadBool();
        AcceptedAnalytics = stream.ReadBool();
        AcceptedAge = stream.ReadBool();
        AcceptedFirstPopup = stream.ReadBool();
        Accepted = stream.ReadBool();
        AreYouSurePersonalAds = (FlowState)stream.ReadInt();
        MoreInfoPersonalAds = (FlowState)stream.ReadInt();
        MoreInfoAnalytics = (FlowState)stream.ReadInt();
    }

    /// <summary>A data folder that takes no writes leaves the defaults in memory: the screens show and the answer is kept for this run.</summary>
    private void WriteDefaults()
    {
        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("The consent could not be written: " + e.Message);
        }
    }
}
