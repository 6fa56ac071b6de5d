namespace Cairnfield.Game.Platform;

/// <summary>
/// One native class: its static methods are called by name with simple arguments (texts, whole numbers, decimals
/// and flags). A method the class lacks, an argument of another kind or an answer of another type throws.
/// </summary>
public interface INativeClass
{
    string ClassName { get; }

    void CallStatic(string methodName, params object[] arguments);

    T CallStatic<T>(string methodName, params object[] arguments);
}
