using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Engine.SceneManagement;
using Cairnfield.Game.GameDB;

namespace Cairnfield.Game.Core;

/// <summary>The game's scenes: the intro, the boot scene, the sync-down scene and one scene per configured world.</summary>
public static class GameScenes
{
    public const string Intro = "Scenes/Intro";
    public const string Boot = "Scenes/Boot";
    public const string SyncDown = SyncDownContext.ScenePath;
    public const string StatusId = "SyncDown.Status";

    /// <summary>Registers the intro (build index 0), the boot scene and each configured world's scene once.</summary>
    public static void Register(SceneService scenes)
    {
        scenes.Register(Intro, static _ => new SceneObject("IntroContext").AddComponent<IntroContext>());
        scenes.Register(Boot, BuildBoot);
        scenes.Register(SyncDown, BuildSyncDown);
        var worlds = Assets.Load(GlobalWorldContext.WorldConfigsAsset, CoreJsonContext.Default.ListWorldConfig) ?? [];
        foreach (var world in worlds)
        {
            if (!string.IsNullOrEmpty(world.scenePath) && !scenes.IsRegistered(world.scenePath))
            {
                var config = world;
                scenes.Register(world.scenePath, _ => PlaceholderWorld.Build(config));
            }
        }
    }

    private static void BuildBoot(Scene scene)
    {
        var firstBoot = GlobalWorldContext.instance is null;
        var context = new SceneObject("GlobalWorldContext").AddComponent<GlobalWorldContext>();
        if (firstBoot)
        {
            context.LoadConfiguration();
        }

        new SceneObject("CheatContext").AddComponent<CheatContext>();
        new SceneObject("BootContext").AddComponent<BootContext>();
    }

    private static void BuildSyncDown(Scene scene)
    {
        var root = InterfaceNodes.Canvas("SyncDown", InterfaceCanvas.ScreensOrder, Color.FromHex("#1E2A22"));
        var context = root.AddComponent<SyncDownContext>();
        context.statusText = InterfaceNodes.Label(root, StatusId, string.Empty, 32, Vector2.Zero, Color.White);
    }
}
