namespace Cairnfield.Backend.Handlers;

/// <summary>The A/B group of a new player: the fixed group when one is set, else a draw by weight, else none.</summary>
internal sealed class GroupDraw
{
    private readonly string? fixedGroup;
    private readonly IReadOnlyList<KeyValuePair<string, int>> weights;
    private readonly Random random;
    private readonly long totalWeight;

    public GroupDraw(string? fixedGroup, IReadOnlyList<KeyValuePair<string, int>> weights, Random random)
    {
        this.fixedGroup = fixedGroup;
        this.weights = weights;
        this.random = random;
        totalWeight = weights.Sum(entry => (long)entry.Value);
    }

    /// <summary>The groups a player can get.</summary>
    public string[] AvailableGroups => fixedGroup is not null ? [fixedGroup] : [.. weights.Select(entry => entry.Key)];

    public string? Next()
    {
        if (fixedGroup is not null || totalWeight == 0)
        {
            return fixedGroup;
        }
        long roll;
        lock (random)
        {
            roll = random.NextInt64(totalWeight);
        }
        foreach (var (group, weight) in weights)
        {
            if (roll < weight)
            {
                return group;
            }
            roll -= weight;
        }
        throw new InvalidOperationException("The weighted draw ran past its last group.");
    }
}
