/*
 * Forwards each member to the ApplicationState of the current engine. The engine is looked up on
 * every call, so results follow the latest MakeCurrent, and a call made before any engine is
 * current throws InvalidOperationException.
 */
using Cairnfield.Engine.Platform;

namespace Cairnfield.Engine;

/// <summary>The current engine's application facts and life cycle.</summary>
public static class Application
{
    public static ApplicationState State => GameEngine.Require().Application;

    public static string PersistentDataPath => State.PersistentDataPath;

    public static string Version => State.Version;

    public static string ProductName => State.ProductName;

    public static PlatformKind Platform => State.Platform;

    public static string PlatformName => State.PlatformName;

    public static string SystemLanguage => State.SystemLanguage;

    public static bool IsPaused => State.IsPaused;

    public static int DisplayRefreshRate => State.DisplayRefreshRate;

    public static string EngineVersion => State.EngineVersion;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>
    /// RunFrame acts on a requested quit only at the end of a frame.
    /// </summary>
    public static void Quit() => State.Quit();
}
