using System.Text.Json;
using Cairnfield.Game.Core;
using Cairnfield.LibraryConfigs;

// Writes the library-initializer asset of every tag marked in the game's code into the assets folder; the asset of
// a tag that no method is marked with any more is kept with an empty list, so its libraries start with none.
if (args.Length > 1)
{
    Console.Error.WriteLine("usage: Cairnfield.LibraryConfigs [ASSETS_FOLDER]   (default: assets)");
    return 2;
}

var folder = Path.GetFullPath(args.Length == 1 ? args[0] : "assets");
if (!Directory.Exists(folder))
{
    Console.Error.WriteLine("No assets folder at " + folder + "; run from the repository root or name the folder.");
    return 1;
}

var configs = LibraryInitializerScan.ConfigsByTag(typeof(LibraryBase).Assembly);
var prefix = LibraryBase.ConfigAssetName(string.Empty)[..^"_Config".Length];
foreach (var path in Directory.GetFiles(folder, prefix + "*_Config.json"))
{
    var tag = Path.GetFileNameWithoutExtension(path)[prefix.Length..^"_Config".Length];
    configs.TryAdd(tag, new LibraryInitializerFunctionsConfig());
}

foreach (var (tag, config) in configs)
{
    var path = Path.Combine(folder, LibraryBase.ConfigAssetName(tag) + ".json");
    File.WriteAllText(path, JsonSerializer.Serialize(config, LibraryConfigsJsonContext.Default.LibraryInitializerFunctionsConfig) + "\n");
    Console.Out.WriteLine(path + ": " + config.Functions.Count + " initializers");
}

return 0;
