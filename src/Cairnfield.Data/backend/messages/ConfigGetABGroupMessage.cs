namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks for the player's A/B group.</summary>
[BinaryMessage("Config", "GetABGroup")]
public sealed class ConfigGetABGroupMessage : BaseMessage
{
}
