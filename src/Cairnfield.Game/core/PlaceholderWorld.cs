/*
 * Builds a plain screen for one configured world and keeps it current. Build creates the canvas,
 * hands the config and the balance label to the component, and wires the button to GoToNextWorld.
 * OnStarted records the entry as a database transaction, OnUpdate copies the stored currency into
 * the label, and the button records the departure before loading the next scene. Without a world
 * or a database these steps are skipped, though the button can still load a scene when no database
 * is there.
 */
using System.Globalization;
using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>
/// Stands in for a world's scene until the worlds are built: it enters the world (which makes it the last played),
/// shows the world's id and balance, and offers the next configured world.
/// </summary>
public sealed class PlaceholderWorld : Component
{
    public const string BalanceId = "World.Balance";
    public const string NextWorldId = "World.Next";

    public WorldConfig? world;

    private TextLabel? balance;

    public static void Build(WorldConfig config)
    {
        var root = InterfaceNodes.Canvas("World", InterfaceCanvas.HeadUpDisplayOrder, Color.FromHex("#8FBF7A"));
        InterfaceNodes.Label(root, "World.Name", config.worldID, 56, new Vector2(0, 60), Color.Black);
        var placeholder = root.AddComponent<PlaceholderWorld>();
        placeholder.world = config;
        placeholder.balance = InterfaceNodes.Label(root, BalanceId, string.Empty, 32, new Vector2(0, -20), Color.Black);
        InterfaceNodes.Button(root, NextWorldId, "Next world", new Vector2(0, -110), placeholder.GoToNextWorld);
    }

    protected override void OnStarted()
    {
        if (world is not null && GameServices.Current.Database is { } database)
        {
            database.ApplyTransaction(new EnterWorldTransaction(world.worldID));
        }
    }

    protected override void OnUpdate()
    {
        if (world is null || balance is null || GameServices.Current.Database is not { } database)
        {
            return;
        }

        // A world with no entry in the inventory yet shows 0.
        var currency = database.Get<Inventory>().Worlds.TryGetValue(world.worldID, out var state) ? state.Currency : 0;
        balance.Text = "Balance: " + currency.ToString("0", CultureInfo.InvariantCulture);
    }

    private void GoToNextWorld()
    {
        var worlds = GlobalWorldContext.instance?.worldConfigs;
        if (world is null || worlds is null || worlds.Count == 0)
        {
            return;
        }

        // The modulo wraps the list: with three worlds, index 2 gives (2 + 1) % 3 = 0. An id not
        // in the list gives -1, so the first world is next.
        var next = worlds[(worlds.FindIndex(w => w.worldID == world.worldID) + 1) % worlds.Count];
        GameServices.Current.Database?.ApplyTransaction(new LeaveWorldTransaction(world.worldID, Time.Provider.GetUtcNow().UtcDateTime));
        Scenes.LoadScene(next.scenePath);
    }
}
