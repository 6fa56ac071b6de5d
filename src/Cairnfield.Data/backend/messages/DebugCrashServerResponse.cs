namespace Cairnfield.Data.Backend.Messages;

/// <summary>Answers a crash request.</summary>
[BinaryMessage("debug", "crashServerResponse")]
public sealed class DebugCrashServerResponse : BaseMessage
{
}
