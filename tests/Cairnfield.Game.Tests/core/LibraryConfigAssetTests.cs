/*
 * Checks that the committed library assets match the initializers marked in the game assembly. The
 * scan gives the expected list for each tag, and the assets folder next to the test binaries gives
 * the actual ones. Names and order must agree exactly, and the failure messages tell how to
 * regenerate the assets.
 */
using System.Text.Json;
using Cairnfield.Game.Ads.Mediation;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class LibraryConfigAssetTests
{
    private const string Regenerate = "Run `dotnet run --project tools/Cairnfield.LibraryConfigs` from the repository root and commit the assets.";

    [Fact]
    public void Each_tag_asset_lists_exactly_the_initializers_marked_in_the_code_in_order()
    {
        var marked = LibraryInitializerScan.ConfigsByTag(typeof(LibraryBase).Assembly);
        Assert.Contains(
            ("Cairnfield.Game.Ads.Mediation.MediationAdManager, Cairnfield.Game", nameof(MediationAdManager.InitAdLib)),
            marked["Ads"].Functions.Select(f => (f.className, f.functionName)));

        var folder = Path.Combine(AppContext.BaseDirectory, "assets");
        // Cutting "_Config" off the name for an empty tag leaves the prefix "VLLib_"; cutting both
        // ends off "VLLib_Ads_Config" then gives the tag "Ads".
        var prefix = LibraryBase.ConfigAssetName(string.Empty)[..^"_Config".Length];
        var assetTags = Directory.GetFiles(folder, prefix + "*_Config.json")
            .Select(path => Path.GetFileNameWithoutExtension(path)[prefix.Length..^"_Config".Length]);
        // The union catches both directions: a marked tag without an asset, and an asset whose tag
        // is no longer marked, which is expected to be empty.
        foreach (var tag in marked.Keys.Union(assetTags))
        {
            var path = Path.Combine(folder, LibraryBase.ConfigAssetName(tag) + ".json");
            Assert.True(File.Exists(path), "No asset for the initializers of tag " + tag + ". " + Regenerate);
            var asset = JsonSerializer.Deserialize(File.ReadAllText(path), CoreJsonContext.Default.LibraryInitializerFunctionsConfig)!;
            var expected = marked.TryGetValue(tag, out var config) ? config.Functions : [];
            Assert.True(
                expected.Select(f => (f.className, f.functionName)).SequenceEqual(asset.Functions.Select(f => (f.className, f.functionName))),
                "The asset of tag " + tag + " does not list the initializers marked in the code. " + Regenerate);
            // Equal counts show that no listed entry was lost when the names were resolved to
            // methods.
            Assert.Equal(asset.Functions.Count, asset.GetFunctions().Count);
        }
    }
}
