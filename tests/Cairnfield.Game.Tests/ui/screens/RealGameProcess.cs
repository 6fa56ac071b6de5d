using Cairnfield.Data.Files;
using Cairnfield.Data.GameDB;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Offline;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.UI;

/// <summary>
/// The real start on the real database in a folder of its own, started again and again like a game process:
/// the clock goes on across restarts, and the folder goes when the test ends.
/// </summary>
internal sealed class RealGameProcess : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("cairnfield-process-").FullName;
    private readonly ITelemetryService? telemetry;
    private readonly bool pastTheTutorial;
    private readonly bool consentGiven;
    private readonly TimeSpan? frameStep;
    private readonly IFileSystem files;
    private HeadlessHost? host;
    private DateTimeOffset clock = new HeadlessHostOptions().StartTime;

    /// <param name="pastTheTutorial">Whether the player has finished the tutorials; a new player otherwise.</param>
    /// <param name="consentGiven">Whether the player has accepted everything on the consent screen; the first start asks otherwise.</param>
    /// <param name="frameStep">How far the clock moves each frame; the host's default when null.</param>
    /// <param name="files">Where the game keeps its files; the machine's disk when null.</param>
    public RealGameProcess(ITelemetryService? telemetry = null, bool pastTheTutorial = true, bool consentGiven = true, TimeSpan? frameStep = null, IFileSystem? files = null)
    {
        this.telemetry = telemetry;
        this.pastTheTutorial = pastTheTutorial;
        this.consentGiven = consentGiven;
        this.frameStep = frameStep;
        this.files = files ?? LocalFileSystem.Instance;
    }

    public string DataFolder => dataFolder;

    public static ScreenController Menu => ScreenController.MenuInstance!;

    public HeadlessHost Start()
    {
        Stop();
        if (pastTheTutorial)
        {
            PastTheTutorial.Write(dataFolder, files);
        }

        if (consentGiven)
        {
            AcceptedConsent.Write(dataFolder, files);
        }

        host = new HeadlessHost(new HeadlessHostOptions { DataFolder = dataFolder, StartTime = clock, FrameStep = frameStep ?? new HeadlessHostOptions().FrameStep });
        GameStartup.Start(host.Engine, new GameServices
        {
            FileSystem = files,
            Database = new GameDBContextAdapter(files),
            WorldScreens = new HudWorldScreens(),
            Telemetry = telemetry ?? new OfflineTelemetry(),
        });
        return host;
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>Ends the running process and lets <paramref name="span"/> pass before the next start.</summary>
    public void StayAway(TimeSpan span)
    {
        Stop();
        clock += span;
    }

    public static void RunToWorld(HeadlessHost game, string worldId)
    {
        game.RunUntil(() => game.Scenes.ActiveScene.Path == "Scenes/" + worldId && MainHud.Instance is not null && GameManager.Instance?.worldConfig?.worldID == worldId, 600);
        game.RunFrames(2);
    }

    /// <summary>Runs <paramref name="open"/> and the frames until <paramref name="screenId"/> is the settled top screen.</summary>
    public static void Open(HeadlessHost game, Action open, string screenId)
    {
        open();
        game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() == screenId, 120);
        Assert.Equal(screenId, Menu.GetCurrentScreenId());
    }

    public static void Close(HeadlessHost game)
    {
        game.PressBack();
        game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() is null, 120);
    }

    public void Stop()
    {
        if (host is not null)
        {
            GameDBContext.Instance.ShutDownForTests();
            clock = host.Clock.GetUtcNow();
            host.Dispose();
            host = null;
        }

        GameFixture.ResetSingletons();
        UiFixture.ResetSingletons();
        GameDBContext.ResetForTests();
    }
}
