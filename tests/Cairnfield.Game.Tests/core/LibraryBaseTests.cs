/*
 * Checks how LibraryBase reads the list of initializers for a tag from a JSON asset, finds each
 * method by class and name, calls it with a callback, and reports completion once all have
 * finished. Each test writes its asset into a temporary folder that serves as the host's assets
 * root, then calls Initialize and looks at the completions counter and the captured log. The
 * static methods in TestLibraries play the libraries, each with a different way of calling back or
 * failing. The last test covers the building of such a list and the reading of the build hash.
 */
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

/// <summary>Initializers the tests' configuration assets list.</summary>
internal static class TestLibraries
{
    /// <summary>
    /// Callbacks handed to Later, in call order, kept until a test invokes them. The list is
    /// static, so the test constructor clears it.
    /// </summary>
    public static List<Action> Pending { get; } = [];

    public static int InstanceCalls { get; set; }

    public static void Later(Action callback) => Pending.Add(callback);

    public static void AtOnce(Action callback) => callback();

    /// <summary>
    /// Calls back twice to show that one initializer cannot count for two.
    /// </summary>
    public static void Twice(Action callback)
    {
        callback();
        callback();
    }

    public static void Throws(Action callback) => throw new InvalidOperationException("library crashed");

    /// <summary>
    /// Shares its name with the Action overload below, so a lookup by name alone would be
    /// ambiguous; the int form does not fit an initializer.
    /// </summary>
    public static void Overloaded(int unused) => InstanceCalls += unused;

    public static void Overloaded(Action callback) => callback();

    /// <summary>
    /// Takes the right parameter but returns an int, so it cannot bind to the expected delegate.
    /// </summary>
    public static int WrongForm(Action callback) => 0;

    public static void NotStatic(Action callback) => ((object)callback).ToString();
}

/// <summary>
/// Its method has the right signature but needs an instance, which makes the entry unusable as an
/// initializer.
/// </summary>
internal sealed class InstanceLibrary
{
    public void Initialize(Action callback) => callback();
}

[Collection(StaticsCollection.Name)]
public sealed class LibraryBaseTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("cairnfield-libs-").FullName;
    private readonly HeadlessHost host;
    private int completions;

    /// <summary>
    /// Singletons are reset before the host is built, and the console is bound afterwards because
    /// it belongs to that host.
    /// </summary>
    public LibraryBaseTests()
    {
        GameFixture.ResetSingletons();
        TestLibraries.Pending.Clear();
        host = new HeadlessHost(new HeadlessHostOptions { AssetsRoot = assets });
        Cairnfield.Data.Logging.EngineConsoleBinding.Bind(host.Engine.Console);
    }

    public void Dispose()
    {
        Cairnfield.Data.Logging.EngineConsoleBinding.Reset();
        host.Dispose();
        Directory.Delete(assets, recursive: true);
    }

    private IReadOnlyList<string> Log => host.Log.Entries.Select(e => e.Text).ToList();

    /// <summary>
    /// Writes the asset for a tag, for example VLLib_Ads_Config.json for "Ads". The
    /// assembly-qualified name lets the type be found in this test assembly. In the $$ raw strings
    /// only doubled braces interpolate; single ones are literal JSON.
    /// </summary>
    private void List(string tag, params (Type Type, string Name)[] functions)
    {
        var entries = string.Join(",", functions.Select(f => $$"""{ "className": "{{f.Type.AssemblyQualifiedName}}", "functionName": "{{f.Name}}" }"""));
        File.WriteAllText(Path.Combine(assets, LibraryBase.ConfigAssetName(tag) + ".json"), $$"""{ "functions": [{{entries}}] }""");
    }

    private void Initialize(string tag) => LibraryBase.InitializeLibsByTag(tag, () => completions++);

    [Fact]
    public void An_empty_list_completes_before_the_call_returns()
    {
        List("Empty");

        Initialize("Empty");

        Assert.Equal(1, completions);
        // The full log is compared, so both the wording and the order of these lines matter.
        Assert.Equal(
            ["[INF] [Veltrane-Libs] Initializing Libs with Tag: Empty", "[DBG] [Veltrane-Libs] Using prepared config file...", "[DBG] [Veltrane-Libs] config file contains 0 methods.", "[DBG] [Veltrane-Libs] Preparing initialization of 0 Libs...", "[INF] [Veltrane-Libs] Initializing Libs completed for Tag: Empty"],
            Log);
    }

    [Fact]
    public void Completion_waits_for_every_initializer_and_counts_each_one_once()
    {
        // Three entries are outstanding. Twice finishes its own during the call, which leaves the
        // two Later callbacks in Pending.
        List("Ads", (typeof(TestLibraries), nameof(TestLibraries.Later)), (typeof(TestLibraries), nameof(TestLibraries.Twice)), (typeof(TestLibraries), nameof(TestLibraries.Later)));

        Initialize("Ads");
        Assert.Equal(0, completions);
        TestLibraries.Pending[1]();
        // The repeated call must not count. If it did, it would use up the share of the first
        // Later and complete the tag while Pending[0] is still open.
        TestLibraries.Pending[1]();
        Assert.Equal(0, completions);
        TestLibraries.Pending[0]();

        Assert.Equal(1, completions);
        Assert.Contains("[DBG] [Veltrane-Libs] Calling Cairnfield.Game.Tests.Core.TestLibraries.Later", Log);
    }

    [Fact]
    public void Entries_that_cannot_be_found_or_have_the_wrong_form_are_logged_and_hold_nothing_back()
    {
        // Written by hand because the List helper can only name types that exist. The first four
        // entries each fail in a different way, and only the last can run.
        File.WriteAllText(Path.Combine(assets, "VLLib_Mixed_Config.json"), $$"""
            { "functions": [
              { "className": "No.Such.Type, NoSuchAssembly", "functionName": "Init" },
              { "className": "{{typeof(TestLibraries).AssemblyQualifiedName}}", "functionName": "Missing" },
              { "className": "{{typeof(TestLibraries).AssemblyQualifiedName}}", "functionName": "WrongForm" },
              { "className": "{{typeof(InstanceLibrary).AssemblyQualifiedName}}", "functionName": "Initialize" },
              { "className": "{{typeof(TestLibraries).AssemblyQualifiedName}}", "functionName": "Later" }
            ] }
            """);

        Initialize("Mixed");
        // The failed entries are already settled, so only the Later callback holds completion
        // back.
        Assert.Equal(0, completions);
        TestLibraries.Pending.Single()();

        Assert.Equal(1, completions);
        var errors = host.Log.Texts(Cairnfield.Data.Logging.EngineLogKind.Error);
        // One error per bad entry, in the order of the asset.
        Assert.Equal(
            [
                "[ERR] [Veltrane-Libs] Could not get Type from Name: No.Such.Type, NoSuchAssembly",
                "[ERR] [Veltrane-Libs] Could not get Method with Name: Missing in Type: " + typeof(TestLibraries).AssemblyQualifiedName,
                "[ERR] [Veltrane-Libs] InitializerFunction Cairnfield.Game.Tests.Core.TestLibraries.WrongForm is not compatible with expected Delegate!",
                "[ERR] [Veltrane-Libs] InitializerFunction Cairnfield.Game.Tests.Core.InstanceLibrary.Initialize is not static!",
            ],
            errors);
    }

    /// <summary>
    /// The exception does not reach the caller: the failed entry is logged and counted, and the
    /// entry after it still runs.
    /// </summary>
    [Fact]
    public void An_initializer_that_throws_is_logged_and_counts_as_done()
    {
        List("Crash", (typeof(TestLibraries), nameof(TestLibraries.Throws)), (typeof(TestLibraries), nameof(TestLibraries.AtOnce)));

        Initialize("Crash");

        Assert.Equal(1, completions);
        Assert.Contains(host.Log.Texts(Cairnfield.Data.Logging.EngineLogKind.Error), e => e.Contains("library crashed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_with_overloads_takes_the_initializer_form()
    {
        List("Overloads", (typeof(TestLibraries), nameof(TestLibraries.Overloaded)));

        Initialize("Overloads");

        Assert.Equal(1, completions);
        Assert.Empty(host.Log.Texts(Cairnfield.Data.Logging.EngineLogKind.Error));
    }

    [Fact]
    public void A_missing_configuration_asset_is_logged_and_completes_as_an_empty_list()
    {
        // No asset is written for this tag, so the call logs an error and still completes.
        Initialize("Nowhere");

        Assert.Equal(1, completions);
        Assert.Contains(host.Log.Texts(Cairnfield.Data.Logging.EngineLogKind.Error), e => e.Contains("VLLib_Nowhere_Config is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_build_step_lists_methods_by_class_and_name_and_the_build_hash_is_read()
    {
        var config = new LibraryInitializerFunctionsConfig();
        config.SetFunctions([typeof(TestLibraries).GetMethod(nameof(TestLibraries.AtOnce))!]);
        // The stored name is the full type name and the simple assembly name, without version or
        // culture, so it does not change with the assembly version.
        Assert.Equal("Cairnfield.Game.Tests.Core.TestLibraries, Cairnfield.Game.Tests", config.Functions.Single().className);
        Assert.Equal(nameof(TestLibraries.AtOnce), config.GetFunctions().Single().Name);

        // The first read finds no asset and gives null. The manager is reset before the file is
        // added, so that the next read goes back to the assets.
        Assert.Null(ClientBuildConfigManager.BuildHash);
        ClientBuildConfigManager.ResetForTests();
        File.WriteAllText(Path.Combine(assets, "ClientBuildConfig.json"), """{ "BuildHash": "abc123" }""");
        Assert.Equal("abc123", ClientBuildConfigManager.BuildHash);
    }
}
