using System.Globalization;

namespace Cairnfield.Game.Platform;

/// <summary>One call of a native static method, as the desktop bridge records it.</summary>
public sealed record NativeCall(string ClassName, string MethodName, IReadOnlyList<object> Arguments)
{
    /// <summary>The argument at <paramref name="index"/>, which the method needs to be of type <typeparamref name="T"/>.</summary>
    public T Argument<T>(int index)
    {
        if (index < Arguments.Count && Arguments[index] is T value)
        {
            return value;
        }

        throw new ArgumentException(
            ClassName + "." + MethodName + " needs a " + typeof(T).Name + " as argument " + index.ToString(CultureInfo.InvariantCulture) + ".");
    }

    public InvalidOperationException NoSuchMethod() =>
        new("The native class " + ClassName + " has no static method " + MethodName + ".");

    public override string ToString() =>
        ClassName + "." + MethodName + "(" + string.Join(", ", Arguments.Select(static a => Convert.ToString(a, CultureInfo.InvariantCulture))) + ")";
}
