namespace Cairnfield.Game.Platform;

/// <summary>
/// The platform's native classes, found by their full class name. A class the platform does not have is a plain
/// failure thrown to the caller.
/// </summary>
public interface INativeBridge
{
    INativeClass FindClass(string className);
}
