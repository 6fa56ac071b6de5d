namespace Cairnfield.Game.UI;

/// <summary>A screen that keeps the configuration it was pushed with.</summary>
public abstract class AutoInitScreen<T> : AnimatorScreen
    where T : class
{
    public T? config;

    /// <summary>Takes the data as the configuration; null is accepted, data of another type fails the push.</summary>
    public override void Init(object? data)
    {
        config = data is null ? null : data as T ?? throw new InvalidCastException(
            $"The screen {screenId} takes a {typeof(T).Name}, not a {data.GetType().Name}.");
    }
}
