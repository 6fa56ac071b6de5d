/*
 * Answers the app-event calls that the native bridge forwards by writing each to the log and
 * returning null.
 */
using System.Globalization;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Platform;

/// <summary>The game's app-event class of the social SDK on the desktop: every event is logged and kept on this machine.</summary>
public sealed class FacebookEvents : IDesktopNativeClass
{
    private static readonly TaggedLogger logger = new("DesktopSocial");

    public object? Invoke(NativeCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        // Names match exactly, and an unknown one throws. A missing or wrongly typed argument
        // throws from Argument before its line is logged.
        switch (call.MethodName)
        {
            case "TrackEvent":
                logger.Info("App event " + call.Argument<string>(0) + " (not sent).");
                return null;
            case "TrackPurchaseEvent":
                // The amount has to arrive as a double: 5 passed as an int is refused, 5.0 is
                // accepted. The invariant culture keeps the decimal point the same on every
                // machine.
                logger.Info("Purchase event " + call.Argument<string>(0) + " of " + call.Argument<double>(1).ToString(CultureInfo.InvariantCulture) + " (not sent).");
                return null;
            case "EnableDebugLogging":
                logger.Info("App event debug logging is on; the events still stay here.");
                return null;
            default:
                throw call.NoSuchMethod();
        }
    }
}
