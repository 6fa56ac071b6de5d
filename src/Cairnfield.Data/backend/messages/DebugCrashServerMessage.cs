namespace Cairnfield.Data.Backend.Messages;

/// <summary>Asks a development server to crash itself.</summary>
[BinaryMessage("debug", "crashServer")]
public sealed class DebugCrashServerMessage : AuthenticatedMessage
{
}
