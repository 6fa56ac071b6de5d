namespace Cairnfield.Game.Platform;

/// <summary>A component that takes the platform's messages to its scene object: a method name and one text.</summary>
public interface INativeMessageReceiver
{
    /// <summary>Handles the message and says so; false when the method is not one of this receiver's.</summary>
    bool ReceiveNativeMessage(string methodName, string text);
}
