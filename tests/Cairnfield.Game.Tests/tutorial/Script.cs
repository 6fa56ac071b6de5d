using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>Builds machine scripts whose probes write what the machine does with them into one trace.</summary>
public sealed class Script
{
    public List<string> Trace { get; } = [];

    /// <summary>A condition that holds on no platform.</summary>
    public static PlatformCondition Never() => new() { comp = BooleanComparator.isTrue, platform = -1 };

    public static LabelCmd Label(string name) => new() { name = name };

    public static JumpCmd Jump(string name, params ICondition[] conditions) => new() { name = name, conditions = List(conditions) };

    public static WaitForConditionCmd Wait(params ICondition[] conditions) => new() { conditions = List(conditions) };

    public static ConditionList List(params ICondition[] conditions) => new() { conditions = [.. conditions.Select(c => new GenericCondition(c))] };

    public static ICommand Decoded(Blob blob) => CommandUtil.DeserializeCommand(blob.Bytes, []) ?? throw new InvalidOperationException("The blob does not decode.");

    /// <summary>Writes "name&gt;" on enter, "name" on each update and "name&lt;" on exit.</summary>
    public Probe P(string name, int updates = 1, string? jumpTo = null) => new(name, Trace, updates, jumpTo);

    public sealed class Probe(string name, List<string> trace, int updates, string? jumpTo) : ICommand
    {
        private int seen;

        public override bool isFinished => seen >= updates;

        public override void OnEnter(StateMachineContext ctx)
        {
            seen = 0;
            trace.Add(name + ">");
        }

        /// <summary>Asks for its jump in its first update, finished or not.</summary>
        public override void Update(StateMachineContext ctx)
        {
            seen++;
            trace.Add(name);
            if (jumpTo != null && seen == 1)
            {
                ctx.Jump(jumpTo);
            }
        }

        public override void OnExit(StateMachineContext ctx) => trace.Add(name + "<");

        public override void Serialize(DatastreamWithObjects ds) => throw new NotSupportedException();

        public override void Deserialize(DatastreamWithObjects ds) => throw new NotSupportedException();
    }
}
