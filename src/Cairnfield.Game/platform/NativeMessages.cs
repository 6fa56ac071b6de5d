using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;
using Timer = Cairnfield.Game.Core.Timer;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The platform's message call from native code to the game: a text for a method of the scene object of a name,
/// delivered on the main thread on a later frame than the one that posted it.
/// </summary>
public static class NativeMessages
{
    private static readonly TaggedLogger logger = new("NativeMessages");

    public static void Post(string objectName, string methodName, string text)
    {
        var postedInFrame = Time.FrameCount;

        void Deliver()
        {
            if (Time.FrameCount <= postedInFrame)
            {
                Timer.Instance.OnNextFrame(Deliver);
                return;
            }

            Send(objectName, methodName, text);
        }

        Timer.Instance.OnNextFrame(Deliver);
    }

    private static void Send(string objectName, string methodName, string text)
    {
        if (SceneObject.Find(objectName) is not { } target)
        {
            logger.Warn("The message " + methodName + " found no object named " + objectName + ".");
            return;
        }

        foreach (var receiver in target.GetComponents<INativeMessageReceiver>())
        {
            if (receiver.ReceiveNativeMessage(methodName, text))
            {
                return;
            }
        }

        logger.Warn("The object " + objectName + " has no receiver of the message " + methodName + ".");
    }
}
