namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>A script as an asset stores it.</summary>
public sealed class CommandList
{
    public List<GenericCommand> commands = [];

    /// <summary>
    /// New command objects, one per entry that decodes, in order; every call gives its own set, so two runs
    /// of one script never share command state.
    /// </summary>
    public List<ICommand> GetCommandList()
    {
        var list = new List<ICommand>(commands.Count);
        foreach (var entry in commands)
        {
            if (entry.Clone() is { } command)
            {
                list.Add(command);
            }
        }

        return list;
    }

    /// <summary>Reports labels named twice and jumps to labels the script does not hold; true when it found nothing.</summary>
    public bool SanityCheck(object? asset, ISanityCheckLogger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var script = GetCommandList();
        var clean = true;
        var labels = new HashSet<string>(StringComparer.Ordinal);
        foreach (var label in script.OfType<LabelCmd>())
        {
            if (!labels.Add(label.name))
            {
                log.LogError(asset, "Duplicate Label in CommandList: " + label.name);
                clean = false;
            }
        }

        foreach (var jump in script.OfType<JumpCmd>())
        {
            if (!labels.Contains(jump.name))
            {
                log.LogError(asset, "JumpCmd references unknown label: " + jump.name);
                clean = false;
            }
        }

        return clean;
    }
}
