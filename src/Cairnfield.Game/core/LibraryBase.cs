using System.Reflection;
using Cairnfield.Engine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Core;

/// <summary>Starts the libraries of a tag through the initializers its configuration asset lists.</summary>
public static class LibraryBase
{
    /// <summary>The form of every initializer: static, takes the callback it calls once its library is ready.</summary>
    public delegate void InitializerFunction(Action callback);

    private static readonly TaggedLogger logger = new("Veltrane-Libs");

    /// <summary>The asset that lists the initializers of a tag.</summary>
    public static string ConfigAssetName(string tag) => "VLLib_" + tag + "_Config";

    /// <summary>
    /// Calls every initializer of the tag; <paramref name="callback"/> runs exactly once, when each of them has
    /// called back or failed (at once when there are none). Each initializer's own callback counts only its first call.
    /// </summary>
    public static void InitializeLibsByTag(string tag, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        logger.Info("Initializing Libs with Tag: " + tag);
        logger.Debug("Using prepared config file...");
        var config = Assets.Load(ConfigAssetName(tag), CoreJsonContext.Default.LibraryInitializerFunctionsConfig);
        if (config is null)
        {
            logger.Error("The library configuration asset " + ConfigAssetName(tag) + " is missing; no libraries of tag " + tag + " are started.");
        }

        var listed = config?.GetFunctions() ?? [];
        logger.Debug("config file contains " + listed.Count + " methods.");

        var kept = new List<MethodInfo>();
        foreach (var method in listed)
        {
            var name = method.DeclaringType?.FullName + "." + method.Name;
            if (!HasInitializerForm(method))
            {
                logger.Error("InitializerFunction " + name + " is not compatible with expected Delegate!");
            }
            else if (!method.IsStatic)
            {
                logger.Error("InitializerFunction " + name + " is not static!");
            }
            else
            {
                kept.Add(method);
            }
        }

        logger.Debug("Preparing initialization of " + kept.Count + " Libs...");
        if (kept.Count == 0)
        {
            logger.Info("Initializing Libs completed for Tag: " + tag);
            callback();
            return;
        }

        var remaining = kept.Count;
        void LibraryDone()
        {
            if (Interlocked.Decrement(ref remaining) == 0)
            {
                logger.Info("Initializing Libs completed for Tag: " + tag);
                callback();
            }
        }

        foreach (var method in kept)
        {
            var name = method.DeclaringType?.FullName + "." + method.Name;
            var done = OnceOnly(LibraryDone);
            logger.Debug("Calling " + name);
            try
            {
                method.CreateDelegate<InitializerFunction>()(done);
            }
            catch (Exception e)
            {
                logger.Error("InitializerFunction " + name + " failed and counts as done: " + e);
                done();
            }
        }
    }

    internal static bool HasInitializerForm(MethodInfo method)
    {
        var parameters = method.GetParameters();
        return method.ReturnType == typeof(void)
            && parameters.Length == 1
            && parameters[0].ParameterType == typeof(Action)
            && !method.IsGenericMethodDefinition;
    }

    private static Action OnceOnly(Action action)
    {
        var called = 0;
        return () =>
        {
            if (Interlocked.Exchange(ref called, 1) == 0)
            {
                action();
            }
        };
    }
}
