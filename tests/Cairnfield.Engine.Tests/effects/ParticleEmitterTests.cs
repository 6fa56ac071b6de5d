/*
 * Tests particle bursts on a headless host that advances 0.1 s per frame. Play emits at once, and
 * later frames move and age the particles until they die. The tests read the particle list
 * directly after Play, after a number of frames and after deactivation.
 */
using System.Numerics;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Hosting;

namespace Cairnfield.Engine.Tests.Effects;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { FrameStep = TimeSpan.FromSeconds(0.1) });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Burst_turned_up_rises_from_the_object_and_dies_out_after_its_lifetime()
    {
        var emitter = new SceneObject("fx").AddComponent<ParticleEmitter>();
        emitter.SceneObject.Position = new Vector3(5, 0, 5);
        // Turning by -90 degrees about X points the object's forward axis upwards, so the burst
        // should climb along Y.
        emitter.SceneObject.LocalEulerAngles = new Vector3(-90, 0, 0);
        emitter.Burst = 12;
        // With neither gravity nor spread the particles keep to the axis, which is what lets X be
        // checked to within 0.1.
        emitter.Gravity = Vector3.Zero;
        emitter.Spread = 0;
        host.RunFrame();

        emitter.Play();
        Assert.Equal(12, emitter.Particles.Count);
        host.RunFrames(3);
        Assert.All(emitter.Particles, p => Assert.True(p.Position.Y > 0.5f && MathF.Abs(p.Position.X - 5) < 0.1f));
        Assert.True(emitter.IsAlive);

        // Eleven frames, or 1.1 s, have now passed since Play, enough for the whole burst to
        // expire.
        host.RunFrames(8);
        Assert.Empty(emitter.Particles);
        Assert.False(emitter.IsAlive);
        Assert.Equal(1, emitter.PlayCount);

        // Replaying from a new place shows that fresh particles take the object's current position
        // and start at age 0.
        emitter.SceneObject.Position = new Vector3(-5, 0, 0);
        emitter.Play();
        Assert.Equal(12, emitter.Particles.Count);
        Assert.All(emitter.Particles, p => Assert.True(p.Age == 0 && p.Position == new Vector3(-5, 0, 0)));
    }

    [Fact]
    public void Copies_keep_their_own_particles_and_disabling_clears_them()
    {
        var template = SceneObject.CreateTemplate("fx");
        var source = template.AddComponent<ParticleEmitter>();
        source.Burst = 3;
        var first = SceneObject.Instantiate(template).GetComponent<ParticleEmitter>()!;
        var second = SceneObject.Instantiate(template).GetComponent<ParticleEmitter>()!;
        host.RunFrame();

        first.Play();
        Assert.Equal(3, first.Particles.Count);
        Assert.Empty(second.Particles);

        // No frame runs between deactivation and the check, so the clearing has to happen
        // immediately.
        first.SceneObject.SetActive(false);
        Assert.Empty(first.Particles);
    }
}
