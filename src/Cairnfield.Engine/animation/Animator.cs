namespace Cairnfield.Engine.Animation;

/// <summary>
/// Named states of fixed length played one at a time, with named parameters. The end of a state is always
/// reported, exactly once: when its time runs out, when another state replaces it, or when the animator
/// is disabled or destroyed, so nothing that waits for an animation can wait forever.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, StateDefinition> states = [];
    private readonly Dictionary<string, float> numbers = [];
    private readonly Dictionary<string, bool> flags = [];
    private readonly HashSet<string> triggers = [];
    private StateDefinition? current;
    private Action? currentEnd;
    private bool currentEnded = true;

    /// <summary>Raised with the state's name each time a state ends.</summary>
    public event Action<string>? StateEnded;

    public float Speed { get; set; } = 1f;

    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Progress through the current state: 0 at its start, 1 at its end (beyond 1 while a loop goes round).</summary>
    public float NormalizedTime => current is { Length: > 0 } state ? StateTime / state.Length : 1f;

    public bool IsPlaying => current is not null && !currentEnded;

    /// <summary>Adds a state; a looping state ends only when replaced or stopped.</summary>
    public void AddState(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        states[name] = new StateDefinition(name, length, loop);
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Plays a state from its start; <paramref name="onEnd"/> runs once when it ends, however it ends.</summary>
    public void Play(string name, Action? onEnd = null)
    {
        var state = states.TryGetValue(name, out var found)
            ? found
            : throw new ArgumentException($"The animator on '{Name}' has no state '{name}'.", nameof(name));
        EndCurrent();
        current = state;
        currentEnd = onEnd;
        currentEnded = false;
        StateTime = 0f;
        if (!IsActiveAndEnabled || (state.Length == 0 && !state.Loop))
        {
            EndCurrent();
        }
    }

    /// <summary>Puts the state at its end at once, as if it had played through; its end is reported now.</summary>
    public void JumpToEnd(string name)
    {
        Play(name);
        StateTime = current!.Length;
        EndCurrent();
    }

    /// <summary>Ends the current state now.</summary>
    public void Stop() => EndCurrent();

    public void SetFloat(string name, float value) => numbers[name] = value;

    public float GetFloat(string name) => numbers.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => numbers[name] = value;

    public int GetInteger(string name) => (int)numbers.GetValueOrDefault(name);

    public void SetBool(string name, bool value) => flags[name] = value;

    public bool GetBool(string name) => flags.GetValueOrDefault(name);

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True once per <see cref="SetTrigger"/>: reading the trigger clears it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected internal override void OnUpdate()
    {
        if (current is not { } state || currentEnded)
        {
            return;
        }

        StateTime += Time.DeltaTime * Speed;
        if (!state.Loop && StateTime >= state.Length)
        {
            StateTime = state.Length;
            EndCurrent();
        }
    }

    protected internal override void OnDisabled() => EndCurrent();

    protected internal override void OnDestroyed() => EndCurrent();

    private void EndCurrent()
    {
        if (current is not { } state || currentEnded)
        {
            return;
        }

        currentEnded = true;
        var onEnd = currentEnd;
        currentEnd = null;
        onEnd?.Invoke();
        StateEnded?.Invoke(state.Name);
    }

    private sealed record StateDefinition(string Name, float Length, bool Loop);
}
