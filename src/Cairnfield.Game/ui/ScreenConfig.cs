namespace Cairnfield.Game.UI;

/// <summary>What an opener hands a screen; the closed callback runs at most once.</summary>
public class ScreenConfig
{
    public Action? ClosedCallback { get; set; }

    public void CallClosedCallback()
    {
        var callback = ClosedCallback;
        ClosedCallback = null;
        callback?.Invoke();
    }
}
