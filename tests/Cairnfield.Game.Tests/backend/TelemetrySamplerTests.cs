/*
 * Exercises the telemetry samplers for frame rate, session length and scene duration, and the
 * client context object, by feeding them frame times and scene loads by hand. The samplers are
 * reached through static instances, so the class sits in the statics collection, whose tests xUnit
 * does not run in parallel with each other. Expected values follow from the times passed in: one
 * frame of 2 s in a scene gives a duration of 2.
 */
using Cairnfield.Engine;
using Cairnfield.Game.Backend;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

[Collection(StaticsCollection.Name)]
public sealed class TelemetrySamplerTests : BackendFixture
{
    [Fact]
    public void The_frame_rate_averages_the_last_ten_whole_seconds()
    {
        var fps = FPSTelemetryService.Instance;
        Assert.Equal(0f, fps.AverageFPS);

        for (var i = 0; i < 5 * 30; i++)
        {
            fps.AddFrame(1f / 30);
        }
        // Fifteen seconds at 60 push out the five at 30; an average over all twenty seconds would
        // be (150 + 900) / 20 = 52.5 and fail the range.
        for (var i = 0; i < 15 * 60; i++)
        {
            fps.AddFrame(1f / 60);
        }

        Assert.InRange(fps.AverageFPS, 59f, 61f);
    }

    [Fact]
    public void A_long_frame_adds_a_sample_and_the_next_frame_another_of_one_frame()
    {
        var fps = FPSTelemetryService.Instance;

        fps.AddFrame(2.5f);
        fps.AddFrame(0.01f);

        Assert.Equal(1f, fps.AverageFPS);
    }

    [Fact]
    public void Stopping_a_session_twice_reports_once()
    {
        var session = SessionTelemetryService.Instance;
        session.StartNewSession();
        session.AddFrame(100f);

        var report = session.StopSession();

        Assert.Equal(100f, report!.Duration);
        Assert.Null(session.StopSession());
    }

    [Fact]
    public void Loaded_scenes_are_measured_once_and_an_unknown_scene_closes_with_no_id()
    {
        _ = KestruneClientContext.Instance;
        var scenes = SceneTelemetryService.Instance;
        var closed = new List<(string Scene, string? Id, float Duration)>();
        scenes.SceneClosed += (scene, id, duration) => closed.Add((scene, id, duration));
        string? idWhileBuilding = null;
        // Started while the scene is being built: the scene counts as loaded already, and its loaded event follows.
        Host.RegisterScene("Scenes/Boot", _ =>
        {
            // The second call must not open a second measurement, which Single below would reject.
            scenes.Initialize();
            scenes.Initialize();
            idWhileBuilding = scenes.GetDurationData().Single().InstanceId;
        });
        Host.RegisterScene("Scenes/World", _ => { });

        Host.LoadScene("Boot");
        var boot = Assert.Single(scenes.GetDurationData());
        Assert.Equal(idWhileBuilding, boot.InstanceId);
        scenes.AddFrame(2f);
        Host.LoadScene("World");

        Assert.Equal([("Boot", boot.InstanceId, 2f)], closed);
        Assert.Equal("World", Assert.Single(scenes.GetDurationData()).Name);

        // The kept scene has no open measurement, so it closes with a null ID and zero duration
        // while World's entry stays.
        scenes.OnSceneUnloaded(Host.Scenes.KeptScene);

        Assert.Equal(("KeptAcrossLoads", null, 0f), closed[^1]);
        Assert.Equal("World", Assert.Single(scenes.GetDurationData()).Name);
    }

    [Fact]
    public void The_client_context_is_one_persistent_object_and_a_quit_is_a_pause()
    {
        var context = KestruneClientContext.Instance;
        Assert.Same(context, KestruneClientContext.Instance);
        // A second component must not replace the context already handed out.
        new SceneObject("Another").AddComponent<KestruneClientContext>();
        Host.RunFrame();
        Assert.Same(context, KestruneClientContext.Instance);
        var pauses = new List<bool>();
        var frames = 0;
        context.OnApplicationPauseEvent += pauses.Add;
        context.OnUpdateEvent += () => frames++;

        Host.RunFrames(3);
        Host.Quit();

        // Exactly one pause arrives for the quit, with the value true.
        Assert.Equal([true], pauses);
        Assert.True(frames >= 3);
    }
}
