using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>
/// The settings of this device (music, effects, sleep mode, vibration, frame-rate level) in "/settings.dat".
/// Each switch is stored negated; the file is rewritten whole after every change.
/// </summary>
public sealed class LocalSettingsManager
{
    public const string FileName = "/settings.dat";

    private const int CurrentVersion = 2;
    private const int Version1Length = 8;
    private const int Version2Length = 12;

    private static readonly TaggedLogger logger = new("LocalSettingsManager");
    private static LocalSettingsManager? instance;

    private readonly IFileSystem fileSystem;
    private readonly string path;

    private bool sleepModeOff;
    private bool musicOff;
    private bool sfxOff;
    private bool vibrationOff;
    private int fpsSetting;

    internal LocalSettingsManager(IFileSystem fileSystem, string persistentDataPath)
    {
        this.fileSystem = fileSystem;
        path = persistentDataPath + FileName;
        Load();
    }

    /// <summary>Raised after a setter has saved its change.</summary>
    public event Action<LocalSettingsManager>? Changed;

    /// <summary>The shared manager; the first access loads the file.</summary>
    public static LocalSettingsManager Instance =>
        instance ??= new LocalSettingsManager(GameServices.Current.FileSystem, Application.PersistentDataPath);

    public bool Music => !musicOff;

    public bool SFX => !sfxOff;

    public bool SleepMode => !sleepModeOff;

    public bool Vibration => !vibrationOff;

    public int FPS => fpsSetting;

    /// <summary>The engine frame rate of the level: Low 30, High the display's refresh rate, anything else 60.</summary>
    public int TargetFPS => fpsSetting switch
    {
        (int)GraphicsLevel.Low => 30,
        (int)GraphicsLevel.High => Application.DisplayRefreshRate,
        _ => 60,
    };

    public void SetMusic(bool on)
    {
        musicOff = !on;
        Save();
        Changed?.Invoke(this);
    }

    public void SetSFX(bool on)
    {
        sfxOff = !on;
        Save();
        Changed?.Invoke(this);
    }

    public void SetSleepMode(bool on)
    {
        sleepModeOff = !on;
        Save();
        Changed?.Invoke(this);
    }

    public void SetVibration(bool on)
    {
        vibrationOff = !on;
        Save();
        Changed?.Invoke(this);
    }

    /// <summary>Stores Low as 0, High as 2 and every other value as 1.</summary>
    public void SetFPS(GraphicsLevel level)
    {
        fpsSetting = level switch
        {
            GraphicsLevel.Low => 0,
            GraphicsLevel.High => 2,
            _ => 1,
        };
        Save();
        Changed?.Invoke(this);
    }

    /// <summary>Steps the level up by one; from High back to Low.</summary>
    public void SetNextFPS()
    {
        fpsSetting = fpsSetting >= 2 ? 0 : fpsSetting + 1;
        Save();
        Changed?.Invoke(this);
    }

    /// <summary>Writes the file through a temporary copy and a rename, so a cut write never damages the old file. File errors pass on.</summary>
    public void Save()
    {
        using var buffer = new MemoryStream(Version2Length);
        var stream = new DataStream(buffer);
        stream.Write(CurrentVersion);
        stream.Write(musicOff);
        stream.Write(sfxOff);
        stream.Write(sleepModeOff);
        stream.Write(vibrationOff);
        stream.Write(fpsSetting);

        fileSystem.ReplaceFile(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>Reads the file; a missing, short, damaged or unreadable file leaves the defaults in place.</summary>
    public void Load()
    {
        if (!fileSystem.FileExists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = fileSystem.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Error("Could not read " + FileName + ", keeping the default settings: " + e.Message);
            return;
        }

        if (bytes.Length < 4)
        {
            logger.Error(FileName + " holds only " + bytes.Length + " bytes, keeping the default settings.");
            return;
        }

        var stream = new DataStream(new MemoryStream(bytes, writable: false));
        var version = stream.ReadInt();
        if (version is not (1 or 2))
        {
            logger.Error("Unknown data blob version: " + version);
            return;
        }

        var needed = version == 1 ? Version1Length : Version2Length;
        if (bytes.Length < needed)
        {
            logger.Error(FileName + " of version " + version + " holds " + bytes.Length + " of its " + needed + " bytes, keeping the default settings.");
            return;
        }

        musicOff = stream.ReadBool();
        sfxOff = stream.ReadBool();
        sleepModeOff = stream.ReadBool();
        vibrationOff = stream.ReadBool();
        fpsSetting = version == 1 ? (int)GraphicsLevel.Medium : stream.ReadInt();
    }

    internal static void ResetForTests() => instance = null;
}
