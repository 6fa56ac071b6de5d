using Cairnfield.Game.Core;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tutorial;

/// <summary>One tutorial: the id its progress is recorded under, when it may start, and its script.</summary>
public sealed class TutorialConfig
{
    /// <summary>The asset's name, as the log names the tutorial.</summary>
    public string name = string.Empty;

    public string id = string.Empty;

    public ConditionList conditions = new();

    public CommandList commands = new();

    public string Id => id;

    /// <summary>A fresh set of command objects for one run.</summary>
    public List<ICommand> Commands => commands.GetCommandList();

    /// <summary>Whether the start conditions hold now.</summary>
    public bool Evaluate() => conditions.Evaluate();

    public bool DoSanityCheck(ISanityCheckLogger log) => commands.SanityCheck(this, log);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "The game's established name.")]
    public sealed class List : GenericList<TutorialConfig>
    {
    }
}
