/*
 * Answers native calls by matching the method name in a single switch, with its state held in four
 * switches that start false. Setter cases read argument 0 and return null, getter cases return the
 * stored value, and nothing is written to disk, so the switches last as long as the object.
 */
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The social SDK's own class on the desktop: it keeps its switches and reports itself initialised once told to
/// initialise fully. It sends nothing anywhere.
/// </summary>
public sealed class DesktopFacebookSdk : IDesktopNativeClass
{
    public const string Version = "desktop";

    private static readonly TaggedLogger logger = new("DesktopSocial");

    public bool IsFullyInitialized { get; private set; }

    public bool AdvertiserIDCollectionEnabled { get; private set; }

    public bool AutoLogAppEventsEnabled { get; private set; }

    public bool IsDebugEnabled { get; private set; }

    public object? Invoke(NativeCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        switch (call.MethodName)
        {
            case "getSdkVersion":
                return Version;
            // Both names report the same flag, which stays false until "fullyInitialize" is
            // called.
            case "isFullyInitialized":
            case "isInitialized":
                return IsFullyInitialized;
            case "isDebugEnabled":
                return IsDebugEnabled;
            case "getAdvertiserIDCollectionEnabled":
                return AdvertiserIDCollectionEnabled;
            case "getAutoLogAppEventsEnabled":
                return AutoLogAppEventsEnabled;
            // The argument is read but not kept: this setting does not change what the
            // initialisation cases report.
            case "setAutoInitEnabled":
                call.Argument<bool>(0);
                return null;
            case "setAdvertiserIDCollectionEnabled":
                AdvertiserIDCollectionEnabled = call.Argument<bool>(0);
                return null;
            case "setAutoLogAppEventsEnabled":
                AutoLogAppEventsEnabled = call.Argument<bool>(0);
                return null;
            case "setIsDebugEnabled":
                IsDebugEnabled = call.Argument<bool>(0);
                return null;
            case "fullyInitialize":
                IsFullyInitialized = true;
                logger.Info("Initialised on the desktop: app events stay on this machine.");
                return null;
            // Names must match exactly, including case; a method newly called on this class needs
            // its own case or the call ends in this exception.
            default:
                throw call.NoSuchMethod();
        }
    }
}
