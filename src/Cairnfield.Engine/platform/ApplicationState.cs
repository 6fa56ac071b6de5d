namespace Cairnfield.Engine.Platform;

/// <summary>
/// The application's facts and life cycle: pause and resume (minimise and restore on the desktop),
/// the quit request, and the bounded work that must finish before the process ends.
/// </summary>
public sealed class ApplicationState
{
    private readonly List<QuitWork> quitWork = [];
    private int targetFrameRate = -1;
    private int displayRefreshRate = 60;
    private string engineVersion = PlatformFacts.VersionOf(typeof(ApplicationState).Assembly);

    internal ApplicationState(PlatformFacts facts) => Facts = facts;

    public PlatformFacts Facts { get; }

    public string PersistentDataPath => Facts.PersistentDataPath;

    public string Version => Facts.Version;

    public string ProductName => Facts.ProductName;

    public PlatformKind Platform => Facts.Platform;

    public string PlatformName => Facts.Platform.ToString();

    public string SystemLanguage => Facts.SystemLanguage;

    /// <summary>Frames per second the window aims for; -1 leaves it to the window's default.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value is -1 or > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The target frame rate is -1 or a positive number.");
    }

    /// <summary>The display's refresh rate in hertz, as the window reports it; 60 without a window.</summary>
    public int DisplayRefreshRate
    {
        get => displayRefreshRate;
        set => displayRefreshRate = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A refresh rate is a positive number.");
    }

    /// <summary>The engine's version text: the window library's version once a window runs the engine, else the headless engine's own.</summary>
    public string EngineVersion
    {
        get => engineVersion;
        set => engineVersion = string.IsNullOrWhiteSpace(value)
            ? throw new ArgumentException("An engine version text is not empty.", nameof(value))
            : value;
    }

    public bool IsPaused { get; internal set; }

    public bool IsQuitRequested { get; private set; }

    /// <summary>True once the quit hooks and the quit work have run; the host then ends the process.</summary>
    public bool HasQuit { get; internal set; }

    /// <summary>Raised with true on pause and false on resume, after the components' pause hooks.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised after the components' quit hooks, before the quit work.</summary>
    public event Action? Quitting;

    /// <summary>Asks the application to quit at the end of the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>
    /// Registers work that must finish before the process ends. On quit the work is started with a token
    /// that is cancelled after <paramref name="limit"/>; the quit waits at most that long for it.
    /// </summary>
    public void RegisterQuitWork(string name, Func<CancellationToken, Task> work, TimeSpan limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, TimeSpan.Zero);
        quitWork.Add(new QuitWork(name, work, limit));
    }

    internal IReadOnlyList<QuitWork> QuitWorkItems => quitWork;

    internal void RaisePauseChanged(bool paused) => PauseChanged?.Invoke(paused);

    internal void RaiseQuitting() => Quitting?.Invoke();

    internal sealed record QuitWork(string Name, Func<CancellationToken, Task> Work, TimeSpan Limit);
}
