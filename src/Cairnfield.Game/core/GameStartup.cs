using Cairnfield.Data.GameDB;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Core;

/// <summary>Puts the game into an engine: the services, the loggers' console, the scenes, and the intro as the first scene.</summary>
public static class GameStartup
{
    /// <summary>How long a quit waits for the journal to write what is queued.</summary>
    public static readonly TimeSpan JournalFlushLimit = TimeSpan.FromSeconds(3);

    public static void Start(GameEngine engine, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(services);
        GameServices.Current = services;
        if (!services.FileSystem.DirectoryExists(engine.Application.PersistentDataPath))
        {
            services.FileSystem.CreateDirectory(engine.Application.PersistentDataPath);
        }

        // The category sink is fixed by the first category entry: bind it before any scene can write one.
        EngineConsoleBinding.Bind(engine.Console);
        VeltraneLoggingService.Instance.Initialize();
        engine.Application.RegisterQuitWork(
            "game database journal",
            _ => Task.FromResult(GameDBContext.Instance.FinishPendingWrites(JournalFlushLimit, engine.RunMainThreadWork)),
            JournalFlushLimit + TimeSpan.FromSeconds(1));
        GameScenes.Register(engine);
        engine.Scenes.LoadScene(GameScenes.Intro);
        engine.LoadPendingSceneNow();
    }
}
