using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine.Effects;

/// <summary>
/// A small particle player: a burst and a stream of round particles from its object, each moving at its start
/// velocity under gravity, shrinking and fading over its lifetime. The window draws the live particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Where particles live: in the world, or on an interface node in canvas units from its centre.</summary>
    public enum SimulationSpace
    {
        World,
        Interface,
    }

    private List<Particle> particles = [];

    // Particles whose life ended, reused by the next ones, so that a playing emitter allocates nothing.
    private List<Particle> spare = [];
    private float playTime;
    private float emitDebt;

    /// <summary>An interface emitter is drawn with its node, above what the node's parents drew.</summary>
    public SimulationSpace Space { get; set; } = SimulationSpace.World;

    /// <summary>Particles made at once when playing starts.</summary>
    public int Burst { get; set; } = 20;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission; a looping emitter goes on until stopped.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    public float Lifetime { get; set; } = 1f;

    /// <summary>The start speed along a random direction of the cone around the object's forward (turn it −90° about x to emit upwards).</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>0 sends every particle straight along the forward, 1 in every direction.</summary>
    public float Spread { get; set; } = 0.5f;

    public Vector3 Gravity { get; set; } = new(0, -4f, 0);

    /// <summary>Diameter in world units at birth; particles shrink to <see cref="EndSize"/>.</summary>
    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the end of a particle's life, usually the start colour faded out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Counts the times playing started.</summary>
    public int PlayCount { get; private set; }

    /// <summary>True while it emits or particles are still alive.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsAlive => IsPlaying || particles.Count > 0;

    public IReadOnlyList<Particle> Particles => particles;

    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
        playTime = 0f;
        emitDebt = 0f;
        for (var i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go at once.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear()
    {
        spare.AddRange(particles);
        particles.Clear();
    }

    /// <summary>A copy of a template starts with no particles of its own, not the template's lists.</summary>
    protected internal override void OnCreated()
    {
        particles = [];
        spare = [];
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop(clear: true);

    protected internal override void OnUpdate()
    {
        var delta = Time.DeltaTime;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                spare.Add(p);
                continue;
            }

            p.Velocity += Gravity * delta;
            p.Position += p.Velocity * delta;
        }

        if (!IsPlaying)
        {
            return;
        }

        playTime += delta;
        emitDebt += Rate * delta;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }

        if (!Loop && playTime >= Duration)
        {
            IsPlaying = false;
        }
    }

    private void Emit()
    {
        var random = RandomNumbers.Source;
        var forward = SceneObject.Forward;
        var direction = Vector3.Normalize(forward + (random.InsideUnitSphere() * Spread * 2f) + (forward * 1e-3f));
        Particle particle;
        if (spare.Count > 0)
        {
            particle = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else
        {
            particle = new Particle();
        }
        particle.Position = Space == SimulationSpace.World ? SceneObject.Position : Vector3.Zero;
        particle.Velocity = direction * Speed * random.Range(0.6f, 1f);
        particle.Age = 0f;
        particle.Lifetime = Lifetime * random.Range(0.7f, 1f);
        particles.Add(particle);
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(Particle particle) => Color.Lerp(StartColor, EndColor, particle.Age / particle.Lifetime);

    public float SizeOf(Particle particle) => StartSize + ((EndSize - StartSize) * (particle.Age / particle.Lifetime));

    /// <summary>One live particle.</summary>
    public sealed class Particle
    {
        public Vector3 Position { get; internal set; }

        public Vector3 Velocity { get; internal set; }

        public float Age { get; internal set; }

        public float Lifetime { get; internal set; }
    }
}
