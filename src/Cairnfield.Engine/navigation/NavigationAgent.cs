using System.Numerics;

namespace Cairnfield.Engine.Navigation;

/// <summary>Moves its object along a planned path at a fixed speed, once a frame after the updates.</summary>
public sealed class NavigationAgent : Component
{
    private List<Vector3> corners = [];

    // The length of the path beyond the next corner, measured once per corner and path rather than on every call.
    private float tailLength;
    private int tailCorner = -1;
    private int tailVersion;
    private int pathVersion;
    private NavigationPath scratch = new();
    private int nextCorner;

    public float Speed { get; set; } = 3.5f;

    /// <summary>The agent stops this close to the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath => nextCorner < corners.Count;

    /// <summary>The corners still ahead, the end last.</summary>
    public IReadOnlyList<Vector3> Path => corners.GetRange(nextCorner, corners.Count - nextCorner);

    /// <summary>The distance along the rest of the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            if (tailCorner != nextCorner || tailVersion != pathVersion)
            {
                tailLength = 0f;
                for (var i = nextCorner + 1; i < corners.Count; i++)
                {
                    tailLength += Vector3.Distance(corners[i - 1], corners[i]);
                }

                tailCorner = nextCorner;
                tailVersion = pathVersion;
            }

            return Vector3.Distance(SceneObject.Position, corners[nextCorner]) + tailLength;
        }
    }

    /// <summary>Plans a path to <paramref name="destination"/> and follows it; false, standing still, when there is none.</summary>
    public bool SetDestination(Vector3 destination)
    {
        var planned = CalculatePath(destination, scratch);
        SetPath(scratch);
        Destination = destination;
        return planned;
    }

    /// <summary>Plans from the agent's position into <paramref name="path"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavigationPath path) =>
        SceneObject.Engine?.PathPlanner.CalculatePath(SceneObject.Position, target, path) ?? false;

    /// <summary>Follows the corners of <paramref name="path"/>; an empty path leaves the agent standing, arrived.</summary>
    public void SetPath(NavigationPath path)
    {
        corners.Clear();
        corners.AddRange(path.Corners);
        pathVersion++;
        nextCorner = 0;
        Velocity = Vector3.Zero;
        if (path.Corners.Count > 0)
        {
            Destination = path.Corners[^1];
        }
    }

    public void ResetPath()
    {
        corners.Clear();
        pathVersion++;
        nextCorner = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        SceneObject.Position = position;
    }

    /// <summary>A copy of a template starts with path buffers of its own.</summary>
    protected internal override void OnCreated()
    {
        corners = [.. corners];
        pathVersion++;
        scratch = new NavigationPath();
    }

    internal void Move(float deltaTime)
    {
        if (IsStopped || !HasPath || deltaTime <= 0)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var position = SceneObject.Position;
        var budget = Speed * deltaTime;
        var start = position;
        while (HasPath && budget > 0)
        {
            var isLast = nextCorner == corners.Count - 1;
            var target = corners[nextCorner];
            var toTarget = target - position;
            var distance = toTarget.Length();
            var stopAt = isLast ? StoppingDistance : 0f;
            if (distance - stopAt <= budget)
            {
                position = distance > stopAt ? position + (toTarget * ((distance - stopAt) / distance)) : position;
                budget -= MathF.Max(distance - stopAt, 0f);
                nextCorner++;
            }
            else
            {
                position += toTarget * (budget / distance);
                budget = 0;
            }
        }

        SceneObject.Position = position;
        var moved = position - start;
        Velocity = moved / deltaTime;
        if (UpdateRotation && new Vector2(moved.X, moved.Z).LengthSquared() > 1e-10f)
        {
            SceneObject.Rotation = Rotations.LookRotation(new Vector3(moved.X, 0, moved.Z), Vector3.UnitY);
        }

        if (!HasPath)
        {
            corners.Clear();
            pathVersion++;
            nextCorner = 0;
        }
    }
}
