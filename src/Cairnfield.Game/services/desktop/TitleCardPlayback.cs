using Cairnfield.Engine;
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Game.Services.Desktop;

/// <summary>Holds a title card for its seconds of real time, or until a click or a key, then removes it.</summary>
public sealed class TitleCardPlayback : Component
{
    private readonly TaskCompletionSource ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private double remaining;

    public Task Play(float seconds)
    {
        remaining = seconds;
        return ended.Task;
    }

    protected override void OnUpdate()
    {
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0 || Input.AnyKeyDown || Input.GetMouseButtonDown(MouseButton.Left))
        {
            End();
        }
    }

    protected override void OnDestroyed() => ended.TrySetResult();

    private void End()
    {
        ended.TrySetResult();
        SceneObject.Destroy(SceneObject);
    }
}
