/*
 * Pins the order of the phases inside one engine frame. Input and renderer doubles and several
 * probe components append names to one shared list, which is compared with the expected sequence
 * at the end. A first frame starts the objects and brings the probe's routine to its wait, then
 * the list is cleared. Arming the probe makes the second frame exercise posting, starting,
 * triggers, navigation, routines, destruction and a scene load together.
 */
using System.Collections;
using System.Numerics;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Navigation;
using Cairnfield.Engine.Rendering;
using Cairnfield.Engine.Routines;
using Microsoft.Extensions.Time.Testing;

namespace Cairnfield.Engine.Tests.Core;

public sealed class FramePhaseOrderTests : IDisposable
{
    private readonly List<string> phases = [];
    /// <summary>
    /// Frame time comes from this clock, so it must be advanced before each frame for the agent to
    /// have time to move.
    /// </summary>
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
        // The objects below are created without being handed an engine, so this one has to be
        // current before the test body runs.
        engine.MakeCurrent();
    }

    /// <summary>
    /// Undoes the constructor's MakeCurrent, so that a later test does not find this engine still
    /// current.
    /// </summary>
    public void Dispose() => GameEngine.ResetCurrent();

    [Fact]
    public void One_frame_runs_its_phases_in_the_fixed_order()
    {
        engine.Scenes.Register("Scenes/Next", _ => phases.Add("scene load"));
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        probe.Phases = phases;
        probe.Engine = engine;
        // The zone stands at x = 50, away from the agent at the origin. It stays empty until the
        // visitor appears at the same point, which places the trigger entry in the second frame.
        var zone = new SceneObject("zone") { Position = new Vector3(50, 0, 0) };
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        zone.AddComponent<TriggerProbe>().Phases = phases;
        probe.Agent = new SceneObject("agent").AddComponent<NavigationAgent>();
        clock.Advance(TimeSpan.FromSeconds(0.1));
        engine.RunFrame();
        // Drops what the warm-up frame recorded, leaving the entries of one frame to compare.
        phases.Clear();

        probe.Armed = true;
        engine.MainThread.Post(() => phases.Add("posted"));
        var doomed = new SceneObject("doomed");
        new SceneObject("late starter").AddComponent<StartProbe>().Phases = phases;
        // Logs a different text depending on whether the destroyed object is still among the
        // roots, so the comparison also proves that destruction is carried out before the scene
        // unloads.
        engine.Scenes.SceneUnloaded += scene => phases.Add(scene.Roots.Contains(doomed) ? "unload: doomed still listed" : "unload: doomed removed");
        probe.Doomed = doomed;
        new SceneObject("visitor") { Position = new Vector3(50, 0, 0) }.AddComponent<SphereCollider>();
        clock.Advance(TimeSpan.FromSeconds(0.1));
        engine.RunFrame();

        Assert.Equal(
            [
                "poll",
                "posted",
                "start",
                "trigger",
                "update",
                "agent moved",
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

    private sealed class TriggerProbe : Component
    {
        public List<string> Phases = [];

        protected internal override void OnTriggerEnter(Collider other) => Phases.Add("trigger");
    }

    private sealed class StartProbe : Component
    {
        public List<string> Phases = [];

        protected internal override void OnStarted() => Phases.Add("start");
    }

    /// <summary>
    /// Drives the measured frame. Armed is set by the test, read by the update and the waiting
    /// routine, and cleared in late update, so the routine has to resume between those two for its
    /// entries to appear.
    /// </summary>
    private sealed class PhaseProbe : Component
    {
        public List<string> Phases = [];
        public GameEngine? Engine;
        public SceneObject? Doomed;
        public NavigationAgent? Agent;
        public bool Armed;

        protected internal override void OnStarted() => StartRoutine(Run());

        protected internal override void OnUpdate()
        {
            if (!Armed)
            {
                return;
            }

            Phases.Add("update");
            Agent!.SetDestination(new Vector3(0, 0, 10));
            SceneObject.Destroy(Doomed);
            Engine!.Scenes.LoadScene("Next");
            // Started during the update, this routine must not get past its first yield in the
            // same frame; if it did, its extra entry would break the expected list.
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

            // The agent starts at the origin and gets its destination in this frame's update, so a
            // changed position here shows that agents move before routines resume.
            if (Agent!.SceneObject.Position != Vector3.Zero)
            {
                Phases.Add("agent moved");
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
