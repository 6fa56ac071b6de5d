/*
 * Routes calls made by class name and method name to objects living in this process. FindClass
 * wraps a registered object in a handle, and both CallStatic forms of that handle go through the
 * one private Call, which checks the arguments, records and logs the call and then invokes the
 * target. The targets are also public properties, so their state can be read or set without going
 * through the bridge.
 */
using Cairnfield.Game.Services.Facebook;
using Cairnfield.Game.Services.Helpshift;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Platform;

/// <summary>
/// The native classes on the desktop: the support desk's and the social SDK's, each the game's own stand-in.
/// Every call is checked for simple arguments, recorded and logged; nothing leaves the machine.
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    private static readonly TaggedLogger logger = new("NativeBridge");

    private readonly Dictionary<string, IDesktopNativeClass> classes;
    private readonly List<NativeCall> calls = [];

    /// <summary>
    /// Property initializers run before this body, so the three instances already exist when they
    /// are put in the table. Keys compare ordinally: a name in another letter case is not found.
    /// </summary>
    public DesktopNativeBridge()
    {
        classes = new Dictionary<string, IDesktopNativeClass>(StringComparer.Ordinal)
        {
            [HelpshiftManager.ApiClassName] = Helpshift,
            [FacebookManager.SdkClassName] = FacebookSdk,
            [FacebookManager.EventsClassName] = FacebookEvents,
        };
    }

    public HelpshiftAPI Helpshift { get; } = new();

    public DesktopFacebookSdk FacebookSdk { get; } = new();

    public FacebookEvents FacebookEvents { get; } = new();

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<NativeCall> Calls => calls;

    public INativeClass FindClass(string className) =>
        classes.TryGetValue(className, out var standIn)
            ? new ClassHandle(this, className, standIn)
            : throw new InvalidOperationException("The native class " + className + " does not exist on this platform.");

    private object? Call(string className, IDesktopNativeClass target, string methodName, object[] arguments)
    {
        // Runs before anything is recorded, so a refused call leaves no entry in Calls. A null
        // argument matches none of the types and is refused too.
        foreach (var argument in arguments)
        {
            if (argument is not (string or bool or int or long or float or double))
            {
                throw new ArgumentException(
                    className + "." + methodName + " takes texts, numbers and flags only, not " + (argument?.GetType().Name ?? "null") + ".");
            }
        }

        // Copies the array, so a caller that reuses its own array cannot alter the record. The
        // entry is added before the target runs, so a call whose method throws is still listed.
        var call = new NativeCall(className, methodName, arguments.ToArray());
        calls.Add(call);
        logger.Debug(call.ToString());
        return target.Invoke(call);
    }

    private sealed class ClassHandle(DesktopNativeBridge bridge, string className, IDesktopNativeClass target) : INativeClass
    {
        public string ClassName => className;

        public void CallStatic(string methodName, params object[] arguments) => bridge.Call(className, target, methodName, arguments);

        /// <summary>
        /// The type must match exactly, because the answer is a boxed value: a count returned as
        /// int satisfies CallStatic of int but throws for long. A null answer throws as well. The
        /// call has already taken effect by then.
        /// </summary>
        public T CallStatic<T>(string methodName, params object[] arguments) =>
            bridge.Call(className, target, methodName, arguments) is T answer
                ? answer
                : throw new InvalidOperationException(className + "." + methodName + " did not answer a " + typeof(T).Name + ".");
    }
}
