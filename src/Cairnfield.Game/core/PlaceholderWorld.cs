using System.Globalization;
using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Engine.Rendering;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.Core;

/// <summary>Stands in for a world's scene until the worlds are built: the world's id and its balance.</summary>
public sealed class PlaceholderWorld : Component
{
    public const string BalanceId = "World.Balance";

    public WorldConfig? world;

    private TextLabel? balance;

    public static void Build(WorldConfig config)
    {
        var root = InterfaceNodes.Canvas("World", InterfaceCanvas.HeadUpDisplayOrder, Color.FromHex("#8FBF7A"));
        InterfaceNodes.Label(root, "World.Name", config.worldID, 56, new Vector2(0, 60), Color.Black);
        var placeholder = root.AddComponent<PlaceholderWorld>();
        placeholder.world = config;
        placeholder.balance = InterfaceNodes.Label(root, BalanceId, string.Empty, 32, new Vector2(0, -20), Color.Black);
    }

    protected override void OnUpdate()
    {
        if (world is null || balance is null || GameServices.Current.Database is not { } database)
        {
            return;
        }

        var currency = database.Get<Inventory>().Worlds.TryGetValue(world.worldID, out var state) ? state.Currency : 0;
        balance.Text = "Balance: " + currency.ToString("0", CultureInfo.InvariantCulture);
    }
}
