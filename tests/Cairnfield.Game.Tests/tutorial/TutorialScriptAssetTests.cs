/*
 * Checks the tutorial scripts in the asset folder, from their sources to the configs the game
 * loads. One test recompiles the sources and compares the result with the stored files; another
 * loads a world's list through TutorialAssets and inspects the decoded commands and conditions.
 * The rest cover the compiler's fault message and the dialog texts. Files are read straight from
 * the asset root, while the fixture supplies the engine and the error log, which must be empty
 * after loading.
 */
using System.Text.Json;
using Cairnfield.Engine.Content;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.Tutorial.Commands;
using Cairnfield.Game.Tutorial.Conditions;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;
using Cairnfield.TutorialScripts;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>The authored tutorials as the game loads them, checked against their sources and the authoring rules.</summary>
[Collection(StaticsCollection.Name)]
public sealed class TutorialScriptAssetTests : TutorialFixture
{
    private const string Regenerate = "Run `dotnet run --project tools/Cairnfield.TutorialScripts` from the repository root and commit the assets.";

    private static string Assets => AssetStore.DefaultRoot;

    /// <summary>
    /// Ordinal order makes the sequence independent of the file system and culture, so it can be
    /// compared position by position with the stored names.
    /// </summary>
    private static IEnumerable<string> Sources => Directory.GetFiles(Path.Combine(Assets, TutorialScriptFiles.SourceFolder), "*.json").Order(StringComparer.Ordinal);

    /// <summary>
    /// Reads the world's list file directly, which gives the load test a count that does not come
    /// from the loader it checks.
    /// </summary>
    private static List<string> ScriptNames(string world) =>
        JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(Assets, TutorialAssets.ListFolder + world + ".json")), TutorialJsonContext.Default.ListString)!;

    [Fact]
    public void Every_stored_script_is_a_fresh_encoding_of_its_source_and_every_source_is_stored()
    {
        var stored = Directory.GetFiles(Path.Combine(Assets, TutorialAssets.ScriptFolder), "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // Comparing the sorted names as whole sequences catches a source without a stored script
        // as well as a stored script without a source.
        Assert.Equal(Sources.Select(Path.GetFileName), stored);
        foreach (var source in Sources)
        {
            var name = Path.GetFileName(source);
            var fresh = TutorialSourceCompiler.ToJson(TutorialSourceCompiler.Compile(File.ReadAllText(source), name));
            var path = Path.Combine(Assets, TutorialAssets.ScriptFolder, name);
            // The comparison is on the exact text, so a difference in formatting alone also fails
            // and calls for regenerating the assets.
            Assert.True(fresh == File.ReadAllText(path), name + " is not the encoding of its source. " + Regenerate);
        }
    }

    [Fact]
    public void A_source_fault_names_the_source_and_the_field()
    {
        // The command is given a field its type does not have. The message must carry the file
        // name passed as the second argument as well as the command and field, so that an author
        // can find the spot.
        var fault = Assert.Throws<FormatException>(() => TutorialSourceCompiler.Compile(
            """{"id": "x", "conditions": [], "commands": [{"type": "WaitForButtonCmd", "button": "Hud.Map"}]}""", "Broken.json"));

        Assert.Contains("Broken.json", fault.Message, StringComparison.Ordinal);
        Assert.Contains("WaitForButtonCmd has no field button", fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_listed_script_loads_decodes_whole_and_keeps_the_authoring_rules()
    {
        var loaded = new TutorialAssets(Host.Engine.Assets).LoadWorld("World_0");

        // Equal counts show that no listed script was dropped on the way in.
        Assert.Equal(ScriptNames("World_0").Count, loaded.Count);
        foreach (var config in loaded)
        {
            var commands = config.Commands;
            // Compares the decoded list with the stored entries, so a command lost in decoding
            // shows up as a smaller count. Conditions are decoded by index, and a null one fails
            // just below.
            Assert.Equal(config.commands.commands.Count, commands.Count);
            Assert.All(Enumerable.Range(0, config.conditions.Count), i => Assert.NotNull(config.conditions[i]));
            Assert.True(config.DoSanityCheck(new ThrowingSanityLog()), config.name);

            // The two set commands and the two isFalse conditions must refer to this very config.
            // A script that records or tests another script's id fails here.
            Assert.Contains(commands, c => c is SetTutorialIdCmd { tutorial: var t } && t == config);
            Assert.Contains(commands, c => c is SetLocalTutorialIdCmd { tutorial: var t } && t == config);
            Assert.Contains(Conditions(config), c => c is TutorialIdCondition { comp: BooleanComparator.isFalse, tutorial: var t } && t == config);
            Assert.Contains(Conditions(config), c => c is LocalTutorialIdCondition { comp: BooleanComparator.isFalse, tutorial: var t } && t == config);
            AssertZoneSkipWaitsFollowThePurchase(config, commands);

            foreach (var dialog in commands.OfType<WaitForTutorialDialog>().Select(c => c.screen))
            {
                Assert.NotNull(dialog);
                Assert.NotNull(dialog.clickCatcher);
                // A dialog blocks the other buttons while it is up, so its own click catcher has
                // to be exempt or the tap that continues the tutorial would be swallowed.
                Assert.True(dialog.clickCatcher.ignoreTutorial);
                Assert.NotEqual(dialog.InterfaceId, dialog.clickCatcher.interfaceId);
            }
        }

        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_dialog_text_has_a_text_in_every_listed_language()
    {
        using var languages = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "LanguageConfig.json")));
        using var texts = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Texts/Interface.json")));
        // Each text needs exactly one entry per language. With three languages, a text with two
        // entries fails the count, and one with a blank third entry fails the check for white
        // space.
        var count = languages.RootElement.GetProperty("supportedLanguageList").GetArrayLength();
        foreach (var path in Directory.GetFiles(Path.Combine(Assets, TutorialAssets.DialogFolder), "*.json"))
        {
            var dialog = JsonSerializer.Deserialize(File.ReadAllText(path), TutorialJsonContext.Default.TutorialDialogAsset)!;
            Assert.True(texts.RootElement.TryGetProperty(dialog.text, out var text), dialog.text + " is not an interface text.");
            var shown = text.GetProperty("Texts").EnumerateArray().Select(t => t.GetString()).ToList();
            Assert.Equal(count, shown.Count);
            Assert.All(shown, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
    }

    /// <summary>
    /// Reads through the indexer, which may yield null. The type patterns used by the callers
    /// simply do not match a null entry.
    /// </summary>
    private static IEnumerable<ICondition?> Conditions(TutorialConfig config) => Enumerable.Range(0, config.conditions.Count).Select(i => config.conditions[i]);

    /// <summary>The skip wait passes at once on a zone not bought yet, so the script must know the zone was bought before it.</summary>
    private static void AssertZoneSkipWaitsFollowThePurchase(TutorialConfig config, List<ICommand> commands)
    {
        foreach (var wait in commands.OfType<WaitForSkipCmd>())
        {
            // The condition must name the same attraction and world as the wait and demand at
            // least IsUnlocking; a lower minState would let the script start before the purchase.
            // A script without skip waits passes unchecked.
            Assert.Contains(Conditions(config), c => c is AttractionProgressCondition
            {
                comp: BooleanComparator.isTrue,
                minState: >= Data.GameDB.Game.AttractionData.AttractionState.IsUnlocking,
            } progress && progress.attractionID == wait.attractionID && progress.worldID == wait.worldID);
        }
    }

    /// <summary>
    /// Throws on the first finding, so the failing test shows the sanity message itself and not
    /// just a false result.
    /// </summary>
    private sealed class ThrowingSanityLog : ISanityCheckLogger
    {
        public void LogError(object? subject, string message) => throw new InvalidOperationException(message);
    }
}
