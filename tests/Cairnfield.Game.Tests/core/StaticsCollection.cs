namespace Cairnfield.Game.Tests.Core;

/// <summary>Tests that touch process-wide state (engine console binding, timer, event bus) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Process-wide statics";
}
