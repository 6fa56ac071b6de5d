using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

/// <summary>A task whose hooks write "name:Hook" to a shared journal and whose outcome the test sets.</summary>
internal sealed class RecordingState(string name, List<string> journal) : TaskState<string>
{
    public bool Succeeds { get; set; }

    public bool Fails { get; set; }

    public string Context => context;

    public FiniteStateMachine<string>? Machine => currentStateMachine;

    public override void BeginState() => journal.Add(name + ":Begin");

    public override void EndState() => journal.Add(name + ":End");

    public override void OnUpdate() => journal.Add(name + ":Update");

    public override bool SuccessCondition() => Succeeds;

    public override bool FailCondition() => Fails;

    public override string ToString() => name;
}
