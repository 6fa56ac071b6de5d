namespace Cairnfield.Game.Platform;

/// <summary>The desktop's own stand-in for one native class: answers each call, or null for a method without a result.</summary>
public interface IDesktopNativeClass
{
    object? Invoke(NativeCall call);
}
