/*
 * Records the order in which the engine calls component hooks. Recorders that are given the same
 * HookLog write into one list, which shows the order across objects as well.
 */
namespace Cairnfield.Engine.Tests;

/// <summary>A shared list that test components write their hook calls into.</summary>
public sealed class HookLog
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>
    /// The dot belongs to the match, so asking for "a" does not also return the entries of "ab".
    /// </summary>
    public List<string> Of(string owner) => [.. Entries.Where(e => e.StartsWith(owner + ".", StringComparison.Ordinal))];
}

/// <summary>Records every hook as "name.hook" into <see cref="Log"/>.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with a log of its own; hooks that ran before another log is assigned
    /// are not in the new one.
    /// </summary>
    public HookLog Log = new();
    public string Tag = "";

    private string Key => Tag.Length > 0 ? Tag : Name;

    protected internal override void OnCreated() => Log.Add(Key + ".created");

    protected internal override void OnEnabled() => Log.Add(Key + ".enabled");

    protected internal override void OnStarted() => Log.Add(Key + ".started");

    protected internal override void OnUpdate() => Log.Add(Key + ".update");

    protected internal override void OnLateUpdate() => Log.Add(Key + ".late");

    protected internal override void OnDisabled() => Log.Add(Key + ".disabled");

    protected internal override void OnDestroyed() => Log.Add(Key + ".destroyed");

    protected internal override void OnApplicationPause(bool paused) => Log.Add(Key + ".pause " + paused);

    protected internal override void OnApplicationQuit() => Log.Add(Key + ".quit");
}
