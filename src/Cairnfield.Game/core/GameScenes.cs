using System.Numerics;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.GameDB;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tutorial;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>
/// The game's scenes: the intro, the boot scene, the sync-down scene and one data scene per world of the world list,
/// each with its head-up display and its tutorial runner over the world's tutorial list.
/// </summary>
public static class GameScenes
{
    public const string Intro = "Scenes/Intro";
    public const string Boot = "Scenes/Boot";
    public const string SyncDown = SyncDownContext.ScenePath;
    public const string StatusId = "SyncDown.Status";

    /// <summary>
    /// Registers the intro (build index 0), the boot scene, the sync-down scene and each listed world's scene once.
    /// The boot and the world scenes share one set of configuration records, so a world's record is one object everywhere.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var configs = new ConfigAssets(engine.Assets);
        var scenes = engine.Scenes;
        scenes.Register(Intro, static _ => new SceneObject("IntroContext").AddComponent<IntroContext>());
        scenes.Register(Boot, _ => BuildBoot(configs));
        scenes.Register(SyncDown, _ => BuildSyncDown());
        var worldScenes = new WorldScenes(configs);
        var tutorials = new TutorialAssets(engine.Assets);
        foreach (var world in GlobalWorldContext.LoadWorldList(configs))
        {
            if (!string.IsNullOrEmpty(world.scenePath) && !scenes.IsRegistered(world.scenePath))
            {
                var source = worldScenes.Source(world.scenePath);
                var worldID = world.worldID;
                scenes.Register(world.scenePath, scene =>
                {
                    source.Build(scene);
                    MainHud.Build();
                    TutorialContext.Build().tutorials.AddRange(tutorials.LoadWorld(worldID));
                });
            }
        }
    }

    private static void BuildBoot(ConfigAssets configs)
    {
        var firstBoot = GlobalWorldContext.instance is null;
        var context = new SceneObject("GlobalWorldContext").AddComponent<GlobalWorldContext>();
        if (firstBoot)
        {
            context.LoadConfiguration(configs);
        }

        PremiumShopContext.Build();
        new SceneObject("CheatContext").AddComponent<CheatContext>();
        var boot = new SceneObject("BootContext").AddComponent<BootContext>();
        BootMenuLayout.Build(boot.DSGVOScreen, boot.DSGVOManageScreen, boot.DSGVOThankyouScreen);
    }

    private static void BuildSyncDown()
    {
        var root = InterfaceNodes.Canvas("SyncDown", InterfaceCanvas.ScreensOrder, Color.FromHex("#1E2A22"));
        var context = root.AddComponent<SyncDownContext>();
        context.statusText = InterfaceNodes.Label(root, StatusId, string.Empty, 32, Vector2.Zero, Color.White);
    }
}
