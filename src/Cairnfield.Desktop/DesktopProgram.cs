/*
 * Starts the desktop game and turns every handled outcome into an exit code. Run parses the
 * options and takes the data folder lock, then RunWithDataFolder works under that lock: it checks
 * for a display, binds logging, chooses online or offline services, opens the window and runs the
 * game. Handled failures go through Exit, which prints the reason and hands back the code. The
 * order matters: nothing touches the save folder until the options are valid, and the game starts
 * only once its backend is settled.
 */
using Cairnfield.Data.Files;
using Cairnfield.Data.Logging;
using Cairnfield.Engine.Content;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.Raylib;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Offline;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Core;
using Cairnfield.Game.Services;
using Cairnfield.Game.Services.Desktop;
using Cairnfield.Game.UI;

namespace Cairnfield.Desktop;

/// <summary>The composition root: reads the command line, checks for a display, opens the window and runs the game from its intro.</summary>
public static class DesktopProgram
{
    private static readonly ILogger Log = LogFactory.GetLogger("Desktop");

    /// <summary>
    /// These are the results of Run, one per kind of ending, so a caller can tell a mistyped option
    /// (1) from a second running copy (4).
    /// </summary>
    public const int Success = 0;
    public const int BadCommandLine = 1;
    public const int NoDisplay = 2;
    public const int Failed = 3;
    public const int AlreadyRunning = 4;

    public static int Run(IReadOnlyList<string> args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException error)
        {
            return Exit(BadCommandLine, error.Message);
        }

        var dataFolder = PlatformFacts.DefaultDataPath();
        DataFolderLock? dataFolderLock;
        try
        {
            // There are two ways to fail: null means another process holds the lock, while an
            // exception means the folder cannot be created or opened. They get different exit
            // codes.
            dataFolderLock = DataFolderLock.TryAcquire(dataFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return Exit(Failed, $"The data folder \"{dataFolder}\" cannot be used: {error.Message}");
        }

        if (dataFolderLock is null)
        {
            return Exit(AlreadyRunning, DataFolderLock.HeldMessage(dataFolder));
        }

        // Holds the lock for the whole game. It is released only after RunWithDataFolder has
        // returned, and so after the window and the local backend are disposed.
        using (dataFolderLock)
        {
            return RunWithDataFolder(options, dataFolder);
        }
    }

    /// <summary>The game itself, once this process holds the data folder.</summary>
    private static int RunWithDataFolder(DesktopOptions options, string dataFolder)
    {
        // Checked before any backend is started or window opened, so a missing display ends with a
        // plain message and code 2.
        var problem = DisplayProbe.FindProblem();
        if (problem is not null)
        {
            return Exit(NoDisplay, problem);
        }

        // The engine console is bound before the first category entry: that entry fixes the category sink for the process.
        var console = PlayerConsole();
        EngineConsoleBinding.Bind(console);
        VeltraneLoggingService.Instance.Initialize();
        try
        {
            var serverConfig = new AssetStore(AssetStore.DefaultRoot, problem => Log.Error(problem))
                .Load(KestruneServerConfig.AssetName, BackendJsonContext.Default.KestruneServerConfig);
            // Stays null in three cases: there is no server configuration, it names a server other
            // than the local backend, or the local backend could not be had.
            using var localBackend = serverConfig is not null && LocalBackend.Names(serverConfig) ? StartLocalBackend(serverConfig, dataFolder) : null;
            // Online needs a configuration and a server to go with it. If the configuration names
            // the local backend but starting it failed, localBackend is null and Names is true, so
            // this is false and the offline services are used.
            var online = serverConfig is not null && (localBackend is not null || !LocalBackend.Names(serverConfig));
            if (localBackend is not null)
            {
                KestruneServerConnection.Configure(localBackend.Config);
            }

            // Declared after localBackend, so it is disposed first: the signal handling goes, then
            // the window, then the backend.
            using var host = WindowHost.Open(console, Path.Combine(dataFolder, WindowSettings.FileName));
            using var signals = TerminationSignals.QuitOnSignals(host.Engine);
            if (online)
            {
                TelemetryService.Instance.ScreenTimings = ScreenControllerEvents.Instance;
            }
            GameStartup.Start(host.Engine, new GameServices
            {
                FileSystem = LocalFileSystem.Instance,
                Database = new GameDBContextAdapter(LocalFileSystem.Instance),
                MoviePlayer = new TitleCardMoviePlayer(),
                WorldScreens = new HudWorldScreens(),
                DevEnvironments = online ? DevEnvironmentService.Instance : new OfflineDevEnvironments(),
                Config = online ? ConfigService.Instance : new OfflineConfigService(),
                User = online ? UserService.Instance : new OfflineUserService(),
                Telemetry = online ? TelemetryService.Instance : new OfflineTelemetry(),
                GameDBSync = online ? GameDBSyncService.Instance : new OfflineGameDBSync(),
            });
            // The draw calls are passed as a function because no frame has run yet; the count is
            // read when it is asked for.
            ScriptedRun.Install(options, () => host.WorldDrawCalls);
            var saved = host.Run(options.Frames, options.ScreenshotPath);
            // A null result is a failure only when a screenshot was requested; without one, an
            // early end still counts as success.
            if (options.ScreenshotPath is not null && saved is null)
            {
                return Exit(Failed, $"The game ended before its last frame; no screenshot was saved to \"{options.ScreenshotPath}\".");
            }
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or ArgumentException)
        {
            // The using declarations inside the try have been disposed by the time this prints, so
            // the window is already closed.
            return Exit(Failed, error.Message);
        }

        return Success;
    }

    /// <summary>The local backend the server configuration names, started when it does not run; null when it cannot be had.</summary>
    private static LocalBackend? StartLocalBackend(KestruneServerConfig serverConfig, string dataFolder)
    {
        try
        {
            return LocalBackend.Connect(
                serverConfig,
                LocalBackend.DefaultDataFolder(dataFolder),
                LocalBackend.DefaultProgramFolder,
                LocalFileSystem.Instance,
                TimeProvider.System);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Not fatal: the null result makes the caller choose offline services. An
            // ArgumentException is not caught here but by the caller, which ends the run with
            // Failed.
            Log.Error("The local backend cannot be had: " + e.Message + " The game goes on offline.");
            return null;
        }
    }

    /// <summary>A console for the terminal: stack traces only under errors, so the log stays readable.</summary>
    private static EngineConsole PlayerConsole()
    {
        var console = new EngineConsole(new StandardOutputSink());
        console.SetStackTraceEnabled(EngineLogKind.Info, false);
        console.SetStackTraceEnabled(EngineLogKind.Warning, false);
        return console;
    }

    /// <summary>The process's last word for the person who started it; plain text on standard error.</summary>
    private static int Exit(int code, string message)
    {
        // Only prints and passes the code back; it does not end the process, so callers must
        // return its result.
        Console.Error.WriteLine(message);
        return code;
    }
}
