using Cairnfield.Data.Logging;
using Cairnfield.Engine.Content;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tutorial;

/// <summary>
/// Loads the tutorial configurations of a world scene and binds the assets their blobs refer to by name: other
/// configurations under <see cref="ScriptFolder"/> and dialog templates under <see cref="DialogFolder"/>. Each
/// asset is read once, so every reference to a name is one object, a configuration's references to itself included.
/// A reference that cannot be bound is logged and left empty, which the command or condition reading it handles.
/// </summary>
public sealed class TutorialAssets
{
    public const string ListFolder = "Tutorials/";
    public const string ScriptFolder = "Tutorials/Scripts/";
    public const string DialogFolder = "Tutorials/Dialogs/";

    /// <summary>The prefix of a dialog's screen id; the dialog reports taps under the screen id + <see cref="ContinueSuffix"/>.</summary>
    public const string DialogScreenPrefix = "TutorialDialog.";
    public const string ContinueSuffix = ".Continue";

    private static readonly ILogger log = LogFactory.GetLogger("TutorialAssets");

    private readonly AssetStore store;
    private readonly Dictionary<string, TutorialConfig?> configs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TutorialScreen?> dialogs = new(StringComparer.Ordinal);

    public TutorialAssets(AssetStore store) => this.store = store;

    /// <summary>The configurations the list asset of the world names, in its order; none without a list.</summary>
    public List<TutorialConfig> LoadWorld(string worldID)
    {
        ArgumentNullException.ThrowIfNull(worldID);
        var names = store.Load(ListFolder + worldID, TutorialJsonContext.Default.ListString);
        if (names is null)
        {
            return [];
        }

        var list = new List<TutorialConfig>(names.Count);
        foreach (var name in names)
        {
            if (LoadConfig(name) is { } config)
            {
                list.Add(config);
            }
            else
            {
                log.Error("The tutorial list of " + worldID + " names " + name + ", which is missing or unreadable.");
            }
        }

        return list;
    }

    /// <summary>The configuration stored under the asset name, or null.</summary>
    public TutorialConfig? LoadConfig(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (configs.TryGetValue(name, out var known))
        {
            return known;
        }

        var stored = store.Load(name, TutorialJsonContext.Default.StoredTutorial);
        if (stored is null)
        {
            configs[name] = null;
            return null;
        }

        var config = new TutorialConfig { name = ShortName(name), id = stored.id };
        configs[name] = config;
        foreach (var entry in stored.conditions)
        {
            config.conditions.conditions.Add(new GenericCondition { data = entry.data, dataObjects = Bind(name, entry.dataObjects) });
        }

        foreach (var entry in stored.commands)
        {
            config.commands.commands.Add(new GenericCommand { data = entry.data, dataObjects = Bind(name, entry.dataObjects) });
        }

        return config;
    }

    /// <summary>The dialog template of the asset name, or null.</summary>
    public TutorialScreen? LoadDialog(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (dialogs.TryGetValue(name, out var known))
        {
            return known;
        }

        var asset = store.Load(name, TutorialJsonContext.Default.TutorialDialogAsset);
        var screenId = DialogScreenPrefix + ShortName(name);
        var dialog = asset is null ? null : TutorialScreen.CreateTemplate(screenId, screenId + ContinueSuffix, asset.text, asset.top);
        dialogs[name] = dialog;
        return dialog;
    }

    private List<object?> Bind(string owner, List<string?> names)
    {
        var objects = new List<object?>(names.Count);
        foreach (var name in names)
        {
            object? bound = name switch
            {
                null => null,
                _ when name.StartsWith(ScriptFolder, StringComparison.Ordinal) => LoadConfig(name),
                _ when name.StartsWith(DialogFolder, StringComparison.Ordinal) => LoadDialog(name),
                _ => null,
            };
            if (name is not null && bound is null)
            {
                log.Error("The tutorial " + owner + " refers to " + name + ", which is missing, unreadable or of no known kind.");
            }

            objects.Add(bound);
        }

        return objects;
    }

    private static string ShortName(string name) => name[(name.LastIndexOf('/') + 1)..];
}
