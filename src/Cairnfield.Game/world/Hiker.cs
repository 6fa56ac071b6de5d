using System.Collections;
using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Engine.Navigation;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Game.World;

/// <summary>
/// One visitor walking the trail entry by entry on the navigation mesh. It queues and is served at
/// attractions, spends energy per metre, and turns back at a locked zone, a locked attraction, the
/// end of the trail or exhaustion; back at the start it goes into the pool.
/// </summary>
public sealed class Hiker : Component
{
    private const float ArrivalDistance = 0.15f;
    private const float NavMeshSearchRadius = 1f;
    private const float BubbleSeconds = 6f;

    public MovementState moveState;
    public EmotionState emotionState;

    /// <summary>Bubble i shows for bubble id i: 0 angry, 1 hungry, 2 exhausted, 3 content after a visit.</summary>
    public SceneObject[] emotionBubble = [];

    /// <summary>The trail index the hiker heads for.</summary>
    public int nextAttractionID;

    /// <summary>The trail index it last arrived at; −1 before the first arrival.</summary>
    public int curAttractionID = -1;

    public bool skipTillAttraction;
    public int skippedAttractions;
    public float energy;
    public float remainInAttractionTime;
    public bool isReturning;
    public bool useEnergy;
    public float moveSpeedMultiplier = 1;
    public float baseMoveSpeed = 3.5f;

    /// <summary>Where the hiker stands in the game manager's active list; −1 when not active.</summary>
    public int activeIndex = -1;

    /// <summary>The seat inside an attraction; −1 when not seated.</summary>
    public int insidePos = -1;

    /// <summary>The header above the hiker with its time inside an attraction; made by the first shop that shows it.</summary>
    public HikerHeader? UIHeader;

    /// <summary>Its bool "Moving" follows whether the hiker walks.</summary>
    public Animator? anim;

    public const string MovingParameter = "Moving";

    private NavigationAgent? agent;
    private NavigationPath path = new();

    public float BaseMoveSpeed => baseMoveSpeed;

    /// <summary>The hiker's navigation agent, on its own object.</summary>
    public NavigationAgent Agent => agent ??= GetComponent<NavigationAgent>()
        ?? throw new InvalidOperationException($"The hiker '{Name}' has no navigation agent.");

    protected override void OnCreated()
    {
        agent = null;
        path = new NavigationPath();
    }

    protected override void OnUpdate()
    {
        if (moveState is MovementState.Hiking or MovementState.Biking && Agent.RemainingDistance <= ArrivalDistance)
        {
            ReachedAttraction();
        }

        anim?.SetBool(MovingParameter, Agent.Velocity.LengthSquared() >= 1e-10f);
    }

    protected override void OnDestroyed()
    {
        if (UIHeader is not null)
        {
            SceneObject.Destroy(UIHeader.SceneObject);
        }
    }

    /// <summary>Prepares a new or reused hiker for a walk from the start of the trail.</summary>
    public void ResetHiker()
    {
        skippedAttractions = 0;
        skipTillAttraction = false;
        nextAttractionID = 0;
        curAttractionID = -1;
        isReturning = false;
        emotionState = EmotionState.Neutral;
        DisableAllBubbles();
        UIHeader?.Hide();
        Agent.Enabled = true;
        var speed = baseMoveSpeed * moveSpeedMultiplier;
        if (Attraction.WorldState() is { } world && world.IsAttractionSpeedBonus(Time.Provider.GetUtcNow().UtcDateTime))
        {
            speed *= 2;
        }

        Agent.Speed = speed;
        if (SceneObject.ActiveInHierarchy)
        {
            StartStateMachine();
        }
    }

    /// <summary>Sends the hiker to trail entry 0 (bikers skip ahead to entry 3).</summary>
    public void StartStateMachine()
    {
        SetHikerDestination(0);
        if (moveState == MovementState.Biking)
        {
            nextAttractionID = 3;
            skipTillAttraction = true;
        }
    }

    public void ReachedAttraction()
    {
        if (TrailManager.instance is not { } trail)
        {
            return;
        }

        if (isReturning)
        {
            nextAttractionID -= 1;
            curAttractionID -= 1;
            SetHikerDestination(nextAttractionID);
            return;
        }

        curAttractionID += 1;
        if (curAttractionID >= trail.attractions.Count)
        {
            isReturning = true;
            nextAttractionID = curAttractionID;
            ReachedAttraction();
            return;
        }

        var entry = trail.attractions[curAttractionID];
        if (!trail.IsZoneUnlocked(entry.zoneID))
        {
            TurnBack();
            return;
        }

        if (skipTillAttraction)
        {
            if (curAttractionID == nextAttractionID)
            {
                nextAttractionID = curAttractionID + 1;
                skipTillAttraction = false;
            }

            SetHikerDestination(nextAttractionID);
            return;
        }

        if (useEnergy && energy <= 0)
        {
            emotionState = EmotionState.Exhausted;
            ShowBubble(2);
            TurnBack();
            return;
        }

        var attraction = nextAttractionID < trail.attractions.Count ? trail.AttractionAt(nextAttractionID) : null;
        if (attraction is null)
        {
            nextAttractionID += 1;
            SetHikerDestination(nextAttractionID);
        }
        else if (!attraction.isUnlocked)
        {
            TurnBack();
        }
        else if (attraction.canInteract)
        {
            attraction.AddHikerToAttraction(this);
        }
        else
        {
            nextAttractionID += 1;
            skippedAttractions += 1;
            if (skippedAttractions % 2 == 0)
            {
                TriggerEmotion(EmotionState.Angry, 0);
            }

            SetHikerDestination(nextAttractionID);
        }
    }

    /// <summary>
    /// Heads for a trail entry. Past the end the hiker turns round on its next arrival check; before the
    /// start (a hiker turning back at entry 0) it goes into the pool.
    /// </summary>
    public void SetHikerDestination(int attractionID)
    {
        if (attractionID < 0)
        {
            HikerPool.Instance?.AddHikerToPool(this);
            return;
        }

        if (TrailManager.instance is not { } trail || attractionID >= trail.attractions.Count)
        {
            isReturning = true;
            return;
        }

        var strict = GetStrictDestinationPosition(attractionID);
        var candidate = GetPotentialDestinationPosition(attractionID);
        path.Clear();
        for (var attempt = 0; attempt < 4; attempt++)
        {
            if (SetDestination(path, candidate))
            {
                break;
            }

            path.Clear();
            // The last try is the exact point, so a leg walks even where every scattered point missed the mesh.
            candidate = attempt < 2 ? strict + GroundOffset() : strict;
        }

        Agent.SetPath(path);
        if (!isReturning && useEnergy)
        {
            var multiplier = GameManager.Instance?.worldConfig?.energyUseMultiplier ?? 1f;
            energy += -(Vector3.Distance(SceneObject.Position, strict) / 5f) * multiplier;
            if (energy is > 0 and < 10)
            {
                TriggerEmotion(EmotionState.Hungry, 1);
            }
        }
    }

    public Vector3 GetStrictDestinationPosition(int attractionID)
    {
        var entry = TrailManager.instance!.attractions[attractionID];
        return entry.attraction?.GetComponent<Attraction>() is { } attraction
            ? attraction.AttractionPointPosition
            : entry.attraction?.Position ?? SceneObject.Position;
    }

    public Vector3 GetPotentialDestinationPosition(int attractionID) =>
        GetStrictDestinationPosition(attractionID) + GroundOffset();

    /// <summary>Plans to the mesh point nearest <paramref name="target"/>; false when none lies within reach.</summary>
    public bool SetDestination(NavigationPath into, Vector3 target) =>
        NavMesh.SamplePosition(target, NavMeshSearchRadius, out var hit) && Agent.CalculatePath(hit.Position, into);

    public bool IsObjectOnNavMesh(SceneObject sceneObject)
    {
        var position = sceneObject.Position;
        if (!NavMesh.SamplePosition(position, NavMeshSearchRadius, out var hit))
        {
            return false;
        }

        return Approximately(hit.Position.X, position.X) && Approximately(hit.Position.Z, position.Z) && position.Y >= hit.Position.Y;
    }

    public void TriggerEmotion(EmotionState newEmotion, int bubbleID)
    {
        emotionState = newEmotion;
        ShowBubble(bubbleID);
    }

    public IEnumerator ExpressEmotion(int bubbleID, float time)
    {
        if (bubbleID >= emotionBubble.Length || emotionBubble[bubbleID] is not { } bubble)
        {
            yield break;
        }

        bubble.SetActive(true);
        yield return new WaitSeconds(time);
        bubble.SetActive(false);
    }

    public void DisableAllBubbles()
    {
        foreach (var bubble in emotionBubble)
        {
            bubble?.SetActive(false);
        }
    }

    private void TurnBack()
    {
        isReturning = true;
        nextAttractionID -= 1;
        SetHikerDestination(nextAttractionID);
    }

    private void ShowBubble(int bubbleID)
    {
        if (bubbleID < emotionBubble.Length && IsActiveAndEnabled)
        {
            StartRoutine(ExpressEmotion(bubbleID, BubbleSeconds));
        }
    }

    /// <summary>A scatter of up to 3 m on the ground plane; the mesh is sampled within 1 m, so height would only miss it.</summary>
    private static Vector3 GroundOffset()
    {
        var offset = 3 * RandomNumbers.InsideUnitCircle;
        return new Vector3(offset.X, 0, offset.Y);
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
