using Cairnfield.Data.Logging;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tests.World;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>
/// A headless engine with a world's database in memory, files in memory and recorded telemetry; the tutorial's
/// and the interface's process-wide state is forgotten before and after.
/// </summary>
public abstract class TutorialFixture : StatemachineFixture, IDisposable
{
    private protected TutorialFixture()
    {
        ResetTutorialSingletons();
        Database = new MemoryWorldDatabase(Host.Clock);
        InstallServices();
    }

    internal FaultFileSystem Files { get; } = new();

    internal ScriptedTelemetry Telemetry { get; } = new();

    internal MemoryWorldDatabase Database { get; }

    internal List<WorldConfig> Worlds { get; } = [];

    internal string SavePath => Host.Engine.Application.PersistentDataPath + LocalTutorialSaveState.FileName;

    internal IReadOnlyList<string> Infos => Host.Log.Texts(EngineLogKind.Info);

    internal void InstallServices()
    {
        GameServices.Current = new GameServices { FileSystem = Files, Telemetry = Telemetry };
        WorldServices.Current = new WorldServices { Database = Database, Worlds = Worlds };
    }

    /// <summary>A tutorial layer like the one the head-up display builds.</summary>
    internal static ScreenController TutorialLayer()
    {
        UiKit.Layer("TutorialLayer", Engine.Interface.InterfaceCanvas.TutorialOrder, ScreenType.Tutorial, out var controller);
        return controller;
    }

    /// <summary>A new process on the same files: the local save is read again.</summary>
    internal static void ForgetLocalSave() => LocalTutorialSaveState.ResetForTests();

    public new void Dispose()
    {
        ResetTutorialSingletons();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void ResetTutorialSingletons()
    {
        TutorialUIManager.Reset();
        UIManager.Reset();
        LocalTutorialSaveState.ResetForTests();
        TutorialContext.ResetInstanceForTests();
        TutorialCameraAnchorManager.ResetForTests();
        BackButtonStack.ResetForTests();
        BackButtonListener.ResetForTests();
        ScreenController.ResetForTests();
        GameServices.ResetForTests();
        WorldServices.ResetForTests();
        Cairnfield.Game.World.Camera.SimpleCamera.ResetInstanceForTests();
    }
}
