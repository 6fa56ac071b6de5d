namespace Cairnfield.Game.UI;

/// <summary>A screen configuration whose closed callback receives the screen's result, at most once.</summary>
public class TypedScreenConfig<T>
{
    public Action<T>? ClosedCallback { get; set; }

    public void CallClosedCallback(T value)
    {
        var callback = ClosedCallback;
        ClosedCallback = null;
        callback?.Invoke(value);
    }
}
