namespace Cairnfield.Data.Tests.Core;

/// <summary>Tests that touch process-wide logging and injector state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Process-wide statics";
}
