/*
 * Passes each source through TutorialSourceCompiler.Compile and then ToJson, exiting with 2 for
 * wrong usage, 1 for a missing source folder or a rejected source, and 0 once all are written.
 */
using Cairnfield.Game.Tutorial;
using Cairnfield.TutorialScripts;

// Encodes every tutorial source (assets/Tutorials/Source/NAME.json) into its stored form (assets/Tutorials/Scripts/NAME.json).
if (args.Length > 1)
{
    Console.Error.WriteLine("usage: Cairnfield.TutorialScripts [ASSETS_FOLDER]   (default: assets)");
    return 2;
}

var folder = Path.GetFullPath(args.Length == 1 ? args[0] : "assets");
var sources = Path.Combine(folder, TutorialScriptFiles.SourceFolder);
if (!Directory.Exists(sources))
{
    Console.Error.WriteLine("No tutorial sources at " + sources + "; run from the repository root or name the assets folder.");
    return 1;
}

var scripts = Path.Combine(folder, TutorialAssets.ScriptFolder);
Directory.CreateDirectory(scripts);
// Ordinal order doesn't depend on the file system or culture, so the same bad source stops the run
// on any machine.
foreach (var source in Directory.GetFiles(sources, "*.json").Order(StringComparer.Ordinal))
{
    var name = Path.GetFileName(source);
    try
    {
        // Compiling finishes before the write below, so a rejected source leaves its previous
        // stored script untouched.
        var stored = TutorialSourceCompiler.Compile(File.ReadAllText(source), name);
        var path = Path.Combine(scripts, name);
        File.WriteAllText(path, TutorialSourceCompiler.ToJson(stored));
        Console.Out.WriteLine(path + ": " + stored.commands.Count + " commands, " + stored.conditions.Count + " conditions");
    }
    catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
    {
        // The first rejected source ends the run; scripts already written for earlier names stay.
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

return 0;
