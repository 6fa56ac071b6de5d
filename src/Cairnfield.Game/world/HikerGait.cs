using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Navigation;

namespace Cairnfield.Game.World;

/// <summary>Makes a hiker's figure bob and sway in step while it walks; at rest it stands still.</summary>
public sealed class HikerGait : Component
{
    /// <summary>The visible figure, a child of the hiker.</summary>
    public SceneObject? figure;

    public float bobHeight = 0.14f;

    /// <summary>Steps per metre walked.</summary>
    public float stepsPerMetre = 1.6f;

    public float swayDegrees = 7f;

    private NavigationAgent? agent;
    private float phase;

    protected override void OnStarted() => agent = GetComponent<NavigationAgent>();

    protected override void OnUpdate()
    {
        if (figure is null || agent is null)
        {
            return;
        }

        var speed = agent.Velocity.Length();
        if (speed < 0.05f)
        {
            phase = 0;
        }
        else
        {
            phase += speed * stepsPerMetre * MathF.PI * Time.DeltaTime;
        }

        var step = MathF.Sin(phase);
        figure.LocalPosition = new Vector3(0, MathF.Abs(step) * bobHeight, 0);
        figure.LocalRotation = Rotations.FromEuler(0, 0, step * swayDegrees);
    }
}
