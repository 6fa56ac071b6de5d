namespace Cairnfield.Data.GameDB.Game;

/// <summary>Event-bus message: the owned non-consumables changed.</summary>
public sealed class NonConsumablesUpdatedMessage
{
}
