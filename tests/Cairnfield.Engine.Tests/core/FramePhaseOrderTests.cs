using System.Collections;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Rendering;
using Cairnfield.Engine.Routines;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Engine.Tests.Core;

public sealed class FramePhaseOrderTests : IDisposable
{
    private readonly List<string> phases = [];
    private readonly FakeTimeProvider clock = new();
    private readonly GameEngine engine;

    public FramePhaseOrderTests()
    {
        engine = new GameEngine(new EngineOptions
        {
            TimeProvider = clock,
            InputBackend = new RecordingInput(phases),
            Renderer = new RecordingRenderer(phases),
            Console = new EngineConsole(new CaptureSink()),
            RandomSeed = 1,
        });
        engine.MakeCurrent();
    }

    public void Dispose() => GameEngine.ResetCurrent();

    [Fact]
    public void One_frame_runs_its_phases_in_the_fixed_order()
    {
        engine.Scenes.Register("Scenes/Next", _ => phases.Add("scene load"));
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        probe.Phases = phases;
        probe.Engine = engine;
        clock.Advance(TimeSpan.FromSeconds(0.1));
        engine.RunFrame();
        phases.Clear();

        probe.Armed = true;
        engine.MainThread.Post(() => phases.Add("posted"));
        var doomed = new SceneObject("doomed");
        new SceneObject("late starter").AddComponent<StartProbe>().Phases = phases;
        engine.Scenes.SceneUnloaded += scene => phases.Add(scene.Roots.Contains(doomed) ? "unload: doomed still listed" : "unload: doomed removed");
        probe.Doomed = doomed;
        clock.Advance(TimeSpan.FromSeconds(0.1));
        engine.RunFrame();

        Assert.Equal(
            [
                "poll",
                "posted",
                "start",
                "update",
                "routine next frame",
                "late update",
                "render",
                "routine end of frame",
                "unload: doomed removed",
                "scene load",
            ],
            phases.Where(p => p != "doomed destroyed").ToList());
    }

    private sealed class RecordingInput(List<string> phases) : IInputBackend
    {
        public void Poll(InputFrame frame) => phases.Add("poll");
    }

    private sealed class RecordingRenderer(List<string> phases) : IRenderer
    {
        public void Render(RenderView view) => phases.Add("render");
    }

    private sealed class StartProbe : Component
    {
        public List<string> Phases = [];

        protected internal override void OnStarted() => Phases.Add("start");
    }

    private sealed class PhaseProbe : Component
    {
        public List<string> Phases = [];
        public GameEngine? Engine;
        public SceneObject? Doomed;
        public bool Armed;

        protected internal override void OnStarted() => StartRoutine(Run());

        protected internal override void OnUpdate()
        {
            if (!Armed)
            {
                return;
            }

            Phases.Add("update");
            SceneObject.Destroy(Doomed);
            Engine!.Scenes.LoadScene("Next");
            StartRoutine(NextFrame());
        }

        protected internal override void OnLateUpdate()
        {
            if (Armed)
            {
                Phases.Add("late update");
                Armed = false;
            }
        }

        private IEnumerator Run()
        {
            while (!Armed)
            {
                yield return null;
            }

            Phases.Add("routine next frame");
            yield return WaitEndOfFrame.Instance;
            Phases.Add("routine end of frame");
        }

        private IEnumerator NextFrame()
        {
            yield return null;
            Phases.Add("nested next frame must wait a frame");
        }
    }
}
