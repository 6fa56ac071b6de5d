namespace Cairnfield.Data.GameDB.Game;

/// <summary>Event-bus message: the consumables changed.</summary>
public sealed class ConsumablesUpdatedMessage
{
}
