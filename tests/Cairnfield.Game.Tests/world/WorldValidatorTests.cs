/*
 * Breaks one thing at a time in a private copy of the assets and checks that the world refuses to
 * start with a single error that says where the fault is. The constructor copies the assets, Break
 * edits the copy, and the test loads the scene from it through a fixture. The fixture is disposed
 * when the test method ends, before Dispose deletes the folder.
 */
using System.Text.Json.Nodes;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

[Collection(StaticsCollection.Name)]
public sealed class WorldValidatorTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test case its own folder, so one case's fault cannot
    /// reach another.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "cairnfield-worlds-" + Guid.NewGuid().ToString("N"));

    public WorldValidatorTests()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(assets, recursive: true);

    /// <summary>
    /// The columns are the fault's key in Break, the file and object the error must name, and a
    /// part of its message. The key must match a case there exactly, as an unknown one changes
    /// nothing and the world would start.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "spawner on the trail", "Worlds/World_0.json", "World trail entry 6", "the spawner is on the trail" },
        { "entry 0 in a zone", "Worlds/World_0.json", "World trail entry 0", "not in the base zone" },
        { "zone missing", "Worlds/World_0.json", "World", "4 zones, but Config/World_0 configures 4 shops" },
        { "no lock anchor", "Worlds/World_0.json", "Zones/Zone_2", "lock widget" },
        { "holding time 0", "Config/World_0/Shop_1", "World_0_Shop_1", "holding time at time level 0 is not above 0" },
        { "inside limit 0", "Config/World_0/Shop_1", "World_0_Shop_1", "inside limit at seat level 1 is below 1" },
        { "ids twice", "Config/World_0/Shop_2", "World_0_Shop_1", "is used twice" },
        { "spawn rate 0", "Config/World_0/Spawner", "Spawner_1", "at least 1 s apart" },
        { "no drop slot", "Worlds/World_0.json", "Zones/Zone_0", "no drop slot" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_its_file_and_object_and_the_world_does_not_start(string fault, string file, string objectName, string problem)
    {
        Break(fault);
        // Loads by hand instead of through Load, which throws when no manager comes up, and that
        // is the expected result here.
        using var world = new WorldFixture(assets);
        world.Scenes.Register(world.Host.Scenes, "Scenes/World_0");
        WorldServices.Current = new WorldServices { Database = world.Database };
        world.Host.LoadScene("World_0");
        world.Host.RunFrames(3);

        // Exactly one error is allowed, so a fault must not set off follow-up messages.
        var error = Assert.Single(world.Errors);
        Assert.Contains($"{file}: '{objectName}': ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        Assert.Null(GameManager.Instance);
        // A refused world must leave the database untouched, without even a first transaction.
        Assert.Empty(world.Database.Applied);
    }

    private void Break(string fault)
    {
        // The scene is read first and written back after the switch, so scene cases only change
        // the nodes in memory. The configuration cases write their own files through Edit.
        var scene = Read("Worlds/World_0.json");
        var trail = Component(scene, "World", "TrailManager");
        switch (fault)
        {
            case "spawner on the trail":
                // Inserting at 6 puts the spawner at the very index the expected error names.
                trail["attractions"]!.AsArray().Insert(6, new JsonObject { ["zoneID"] = "", ["attraction"] = "Spawner" });
                break;
            case "entry 0 in a zone":
                trail["attractions"]![0]!["zoneID"] = "World_0_Zone_1";
                break;
            case "zone missing":
                // Index 4 is the last of the five zones, so those before it keep their places.
                trail["worldZoneConfigs"]!.AsArray().RemoveAt(4);
                break;
            case "no lock anchor":
                Component(scene, "Zones/Zone_2", "WorldZone").Remove("zoneLockTarget");
                break;
            case "no drop slot":
                Component(scene, "Zones/Zone_0", "WorldZone").Remove("dropableZone");
                break;
            case "holding time 0":
                Edit("Config/World_0/Shop_1.json", c => c["holdingTime"] = Const(0));
                break;
            case "inside limit 0":
                Edit("Config/World_0/Shop_1.json", c => c["insideLimit"] = Const(0));
                break;
            case "ids twice":
                // Gives the second shop the first one's id, which is why the error in the second
                // shop's file names World_0_Shop_1.
                Edit("Config/World_0/Shop_2.json", c => c["attractionID"] = "World_0_Shop_1");
                break;
            case "spawn rate 0":
                Edit("Config/World_0/Spawner.json", c => c["hikerSpawnRate"] = Const(0));
                break;
        }

        Write("Worlds/World_0.json", scene);
    }

    /// <summary>
    /// Builds a curve that gives the same value at every level, in the form the configuration files
    /// use.
    /// </summary>
    private static JsonObject Const(double value) => new() { ["type"] = "Const", ["constFn"] = new JsonObject { ["value"] = value } };

    /// <summary>
    /// Follows the names down the object tree: "Zones/Zone_2" finds Zones among the scene's
    /// objects, then Zone_2 among its children. A missing object or component throws, so a renamed
    /// one fails the test at once. The result is the live node, and changes to it end up in the
    /// scene.
    /// </summary>
    private static JsonObject Component(JsonNode scene, string path, string type)
    {
        var node = scene;
        var objects = scene["objects"]!.AsArray();
        foreach (var name in path.Split('/'))
        {
            node = objects.First(o => (string?)o!["name"] == name)!;
            objects = node["children"]?.AsArray() ?? [];
        }

        return node["components"]!.AsArray().First(c => (string?)c!["type"] == type)!.AsObject();
    }

    /// <summary>
    /// Reads, changes and saves one file in the copied folder; the name is relative to it and
    /// includes the extension.
    /// </summary>
    private void Edit(string name, Action<JsonNode> edit)
    {
        var node = Read(name);
        edit(node);
        Write(name, node);
    }

    private JsonNode Read(string name) => JsonNode.Parse(File.ReadAllText(Path.Combine(assets, name)))!;

    private void Write(string name, JsonNode node) => File.WriteAllText(Path.Combine(assets, name), node.ToJsonString());
}
