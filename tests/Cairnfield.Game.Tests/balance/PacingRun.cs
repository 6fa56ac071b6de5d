using Cairnfield.Data.GameDB;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine.Hosting;
using Cairnfield.Game.Tests.UI;
using Cairnfield.Game.UI;
using Cairnfield.Game.World;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.Balance;

/// <summary>
/// Plays one world with the scripted player from the save that reaches it, up to the moment its next world is
/// affordable, then measures the offline income of that state after 1, 3 and 13 hours away and buys the next world.
/// The game keeps its files in memory, so hours of play do not wait on the disk.
/// </summary>
internal static class PacingRun
{
    /// <summary>
    /// A fifth of a second a frame: the seats' times are whole fifths, and a hiker loses at most one frame a walk.
    /// At a sixtieth of a second World_0's moments move by a few seconds and its income by a few percent.
    /// </summary>
    public static readonly TimeSpan FrameStep = TimeSpan.FromSeconds(0.2);

    /// <summary>How long a world may take before the run gives up on it.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(150);

    public static readonly double[] HoursAway = [1, 3, 13];

    private static ScreenController Menu => RealGameProcess.Menu;

    /// <param name="worldIndex">The world to play: 0 from a new player's start; a later one from a save whose earlier worlds were bought through the map with a top-up.</param>
    /// <param name="tapsDrops">Whether the player taps every drop and chest as soon as it shows.</param>
    public static PacingTimeline Play(int worldIndex, bool tapsDrops)
    {
        using var process = new RealGameProcess(frameStep: FrameStep, files: new FaultFileSystem());
        var game = process.Start();
        RealGameProcess.RunToWorld(game, "World_0");
        for (var i = 0; i < worldIndex; i++)
        {
            ReachNextWorld(game, i);
        }

        var player = new ScriptedPlayer(game, tapsDrops);
        if (worldIndex == 0)
        {
            player.BuySpawner();
        }

        if (!player.PlayUntilNextWorldAffordable(Limit))
        {
            return player.Timeline;
        }

        player.Pause();
        var activePerHour = player.IdlePerMinute(TimeSpan.FromMinutes(3)) * 60;
        game.Quit();
        foreach (var hours in HoursAway)
        {
            process.StayAway(TimeSpan.FromHours(hours));
            game = StartIn(process, player.Timeline.WorldId);
            game.RunUntil(() => !Menu.IsProcessing && Menu.GetCurrentScreenId() == OfflineIncomeScreen.ScreenId, 600);
            var offer = ((OfflineIncomeScreen)Menu.GetCurrentScreen()!).config!;
            player.Timeline.Offline.Add(new OfflineFigure(hours, offer.income, activePerHour, offer.maxMinutesOffline));
            RealGameProcess.Close(game);
            game.Quit();
        }

        process.Stop();
        game = StartIn(process, player.Timeline.WorldId);
        player.Resume(game);
        if (player.NextWorldPrice is not null)
        {
            player.BuyNextWorld();
        }

        return player.Timeline;
    }

    private static HeadlessHost StartIn(RealGameProcess process, string worldId)
    {
        var game = process.Start();
        RealGameProcess.RunToWorld(game, worldId);
        return game;
    }

    /// <summary>Builds the spawner of world <paramref name="index"/>, tops its balance up to the next world's price and buys that world on the map.</summary>
    private static void ReachNextWorld(HeadlessHost game, int index)
    {
        var player = new ScriptedPlayer(game, tapsDrops: false);
        if (index == 0)
        {
            player.BuySpawner();
        }

        var world = WorldServices.Current.Worlds[index];
        var balance = GameDBContext.Instance.Get<Inventory>().Worlds[world.worldID].Currency;
        GameDBContext.Instance.ApplyTransaction(new AddCurrencyTransaction(world.worldID, world.RequiredIncomePerMinute - balance));
        player.BuyNextWorld();
    }
}
