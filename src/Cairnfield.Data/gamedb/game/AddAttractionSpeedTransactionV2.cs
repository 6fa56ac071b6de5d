using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.GameDB.Game;

/// <summary>Extends a world's attraction speed bonus from the time the builder gave.</summary>
[TransactionName("AddAttractionSpeedV2")]
public sealed class AddAttractionSpeedTransactionV2 : NonMergingTransaction
{
    [VLSerializable]
    private string? worldId;

    [VLSerializable]
    private DateTime dateTime;

    [VLSerializable]
    private double increase;

    public AddAttractionSpeedTransactionV2()
    {
    }

    public AddAttractionSpeedTransactionV2(string worldId, DateTime ts, double value)
    {
        this.worldId = worldId;
        dateTime = ts;
        increase = value;
    }

    public override List<Type> NeededPartitions(ITransactionContext ctx) => [typeof(Inventory)];

    /// <summary>Whether the bonus still runs is judged by the clock; the new end counts from <c>dateTime</c>.</summary>
    public override void Apply(ITransactionContext ctx, IGameDB db)
    {
        var world = db.Get<Inventory>().GetWorldState(worldId!);
        if (world.IsAttractionSpeedBonus(ctx.UtcNow))
        {
            world.AddAttractionSpeedTime(dateTime, increase);
        }
        else
        {
            world.SetAttractionSpeedTime(dateTime.AddSeconds(increase));
        }
    }
}
