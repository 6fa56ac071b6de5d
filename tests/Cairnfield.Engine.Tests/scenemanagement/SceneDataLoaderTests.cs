/*
 * Exercises building a scene from a JSON data file, from the file on disk to live objects,
 * component fields, references and the navigation mesh. Most tests call Write to put their text in
 * Worlds/Test.json under a temporary assets folder, then Load to register that file as a
 * DataSceneSource and load it through the headless host. Write must come first, because Load reads
 * the file. A load that goes wrong doesn't throw to the test, so the failure cases look for one
 * "Building scene" entry in the host's log and then check what is left in the scene.
 */
using System.Numerics;
using System.Text.Json;
using Cairnfield.Engine.Collision;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Navigation;
using Cairnfield.Engine.SceneManagement;

namespace Cairnfield.Engine.Tests.SceneManagement;

public sealed class SceneDataLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so the Guid gives each its own
    /// folder and runs can't overwrite each other's Test.json.
    /// </summary>
    private readonly string assets = Path.Combine(Path.GetTempPath(), "cairnfield-scenes-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    /// <summary>
    /// The resolver answers null for any name but "known", and that null is what turns "tag":
    /// "unknown" into the "names no Tag" fault. BoxCollider is accepted in the data without being
    /// added here.
    /// </summary>
    private readonly SceneComponentTypes types = new SceneComponentTypes().Add<Sign>().AddNamedValue(name => name == "known" ? new Tag(name) : null);

    public SceneDataLoaderTests()
    {
        // File.WriteAllText doesn't create folders, so Worlds has to exist before the first Write.
        Directory.CreateDirectory(Path.Combine(assets, "Worlds"));
        host = new HeadlessHost(new HeadlessHostOptions { AssetsRoot = assets });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(assets, recursive: true);
    }

    /// <summary>
    /// Sign refers to Post/Arrow, which the text declares only later as a child, so references can
    /// be resolved only once the objects exist. References are paths from the root, and "collider"
    /// names an object whose BoxCollider is then taken.
    /// </summary>
    private const string Valid = """
        {
          // Comments are allowed.
          "navigation": { "vertices": [[0,0,0],[4,0,0],[4,0,4],[0,0,4]], "polygons": [[0,1,2,3]] },
          "objects": [
            { "name": "Post", "position": [1, 0, 2], "rotation": [0, 90, 0], "layer": 8,
              "components": [
                { "type": "BoxCollider", "Size": [1, 2, 1], "IsTrigger": true },
                { "type": "Sign", "text": "Hello", "count": 3, "speed": 1.5, "offset": [1, 2], "kind": "Wide",
                  "target": "Post/Arrow", "collider": "Post", "points": ["Post/Arrow", "Post"], "tag": "known",
                  "plain": { "label": "a", "weight": 2 } }
              ],
              "children": [ { "name": "Arrow", "position": [0, 1, 0], "active": false } ] }
          ]
        }
        """;

    private void Write(string json) => File.WriteAllText(Path.Combine(assets, "Worlds", "Test.json"), json);

    /// <summary>
    /// The optional check is handed to the data source, which lets a test refuse a scene that is
    /// otherwise valid. The scene is registered by path but loaded by its short name.
    /// </summary>
    private Scene Load(Action<LoadedScene>? check = null)
    {
        host.Scenes.Register("Scenes/Test", new DataSceneSource("Worlds/Test.json", types, check));
        return host.LoadScene("Test");
    }

    [Fact]
    public void Objects_components_fields_and_references_are_built_from_data()
    {
        Write(Valid);
        var scene = Load();
        host.RunFrame();

        var post = scene.GetRootObjects().Single(o => o.Name == "Post");
        Assert.Equal(8, post.Layer);
        Assert.Equal(new Vector3(1, 0, 2), post.Position);
        var arrow = post.Children[0];
        Assert.False(arrow.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 1), post.GetComponent<BoxCollider>()!.Size);

        var sign = post.GetComponent<Sign>()!;
        Assert.Equal(("Hello", 3, 1.5f, new Vector2(1, 2), SignKind.Wide), (sign.text, sign.count, sign.speed, sign.offset, sign.kind));
        Assert.Same(arrow, sign.target);
        // The data gives only the path "Post"; the field's type, BoxCollider, decides which
        // component of that object is assigned.
        Assert.Same(post.GetComponent<BoxCollider>(), sign.collider);
        Assert.Equal([arrow, post], sign.points);
        Assert.Equal("known", sign.tag!.Name);
        Assert.Equal(("a", 2), (sign.plain.label, sign.plain.weight));
        Assert.IsType<NavigationMesh>(host.Engine.PathPlanner);
    }

    /// <summary>
    /// Each row is the body of a second component on Post, after a valid BoxCollider, so a fault
    /// arrives when part of the scene is already described correctly. Arrow exists but has no
    /// collider, which separates "has no BoxCollider" from the path that matches no object.
    /// </summary>
    [Theory]
    [InlineData("\"type\": \"Sign\", \"count\": \"three\"", "object 'Post': Sign.count")]
    [InlineData("\"type\": \"Sign\", \"target\": \"Nowhere\"", "no object has the path 'Nowhere'")]
    [InlineData("\"type\": \"Sign\", \"collider\": \"Post/Arrow\"", "'Post/Arrow' has no BoxCollider")]
    [InlineData("\"type\": \"Sign\", \"missing\": 1", "Sign has no field 'missing'")]
    [InlineData("\"type\": \"Sign\", \"kind\": \"Round\"", "'Round' is not a SignKind")]
    [InlineData("\"type\": \"Sign\", \"tag\": \"unknown\"", "'unknown' names no Tag")]
    [InlineData("\"type\": \"Sign\", \"offset\": [1]", "expects 2 numbers")]
    [InlineData("\"type\": \"Process\"", "unknown component type 'Process'")]
    public void Faults_name_the_file_the_object_and_the_field_and_leave_nothing_behind(string component, string message)
    {
        // With two dollar signs, single braces are literal JSON and only {{component}} is filled
        // in.
        Write($$"""{ "objects": [ { "name": "Post", "components": [ { "type": "BoxCollider" }, { {{component}} } ], "children": [ { "name": "Arrow" } ] } ] }""");
        var scene = Load();

        var error = Assert.Single(host.Log.Entries, e => e.Text.Contains("Building scene", StringComparison.Ordinal));
        // The quote after Post is left open, so a path that goes on below Post would match as
        // well.
        Assert.Contains("Worlds/Test.json: object 'Post", error.Text, StringComparison.Ordinal);
        Assert.Contains(message, error.Text, StringComparison.Ordinal);
        host.RunFrame();
        Assert.Equal(0, scene.RootCount);
    }

    /// <summary>
    /// The rows cover a duplicate path, a position with two numbers instead of three, a polygon
    /// that repeats one vertex, and text that ends too early. The fault must name the file even
    /// when no object can be blamed.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" }, { \"name\": \"A\" } ] }", "object 'A': two objects have this path")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"position\": [1, 2] } ] }", "position is not three finite numbers")]
    [InlineData("{ \"navigation\": { \"vertices\": [[0,0,0]], \"polygons\": [[0,0,0]] } }", "Navigation polygon 0")]
    [InlineData("{ \"objects\": [ ", "not valid JSON")]
    public void Malformed_files_are_refused_by_file(string json, string message)
    {
        Write(json);
        Load();
        var error = Assert.Single(host.Log.Entries, e => e.Text.Contains("Building scene", StringComparison.Ordinal));
        Assert.Contains("Worlds/Test.json", error.Text, StringComparison.Ordinal);
        Assert.Contains(message, error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refusing_check_leaves_no_object_and_no_mesh_and_starts_nothing()
    {
        Write(Valid);
        // Valid builds without fault, so the refusal can come only from the check. Its navigation
        // data would otherwise install a NavigationMesh, and finding StraightLinePlanner shows
        // that the mesh was not put in place.
        var scene = Load(_ => throw new SceneDataException("Worlds/Test.json", "Post", "refused"));
        host.RunFrame();

        Assert.Equal(0, scene.RootCount);
        Assert.IsType<StraightLinePlanner>(host.Engine.PathPlanner);
        Assert.Equal(0, Sign.Started);
    }

    /// <summary>
    /// Narrow is the default value, so reading Wide proves that the name in the data was converted.
    /// </summary>
    public enum SignKind
    {
        Narrow,
        Wide,
    }

    public sealed record Tag(string Name);

    /// <summary>
    /// Filled from a nested JSON object, key by key, where the other reference fields of Sign take
    /// a path or a name.
    /// </summary>
    public sealed class Plain
    {
        public string label = "";
        public int weight;
    }

    /// <summary>
    /// Has one field for each kind of value the loader is tested on. Field names must equal the
    /// JSON keys, since a key without a field is refused, as the "missing" row shows.
    /// </summary>
    public sealed class Sign : Component
    {
        public static int Started;

        public string text = "";
        public int count;
        public float speed;
        public Vector2 offset;
        public SignKind kind;
        public SceneObject? target;
        public BoxCollider? collider;
        public List<SceneObject> points = [];
        public Tag? tag;
        public Plain plain = new();

        protected internal override void OnStarted() => Started++;
    }

    /// <summary>
    /// Parses the text without a host or loader. System.Text.Json rejects comments by default, so
    /// this passes only while the options of SceneDocumentJsonContext allow them.
    /// </summary>
    [Fact]
    public void Document_reads_as_plain_json_too()
    {
        var document = JsonSerializer.Deserialize(Valid, SceneDocumentJsonContext.Default.SceneDocument)!;
        Assert.Equal("Post", document.objects[0].name);
        Assert.Equal(2, document.objects[0].components.Count);
    }
}
