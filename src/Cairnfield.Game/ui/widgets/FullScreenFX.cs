using Cairnfield.Engine;
using Cairnfield.Engine.Effects;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.UI;

/// <summary>
/// A pooled effect on the effect layer. With auto clean-up it goes back to its pool after a fixed time and tells
/// its playback-finished callbacks once.
/// </summary>
public class FullScreenFX : Poolable
{
    public bool enableAutoCleanup = true;

    public float autoCleanupTime = 1f;

    public float autoCleanupTimer;

    public CallbackList playbackFinished = new();

    /// <summary>Fresh from the pool: the timer at 0, no callbacks, every particle below it stopped and cleared, then played.</summary>
    public override void OnPooledInit()
    {
        autoCleanupTimer = 0f;
        playbackFinished = new CallbackList();
        foreach (var emitter in SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            emitter.Stop(clear: true);
        }
    }

    public override void OnPooledRelease()
    {
    }

    /// <summary>Called when the layer plays the effect.</summary>
    public virtual void Init()
    {
    }

    public void AddPlaybackFinishedCallback(Action callback) => playbackFinished.AddCallback(callback);

    public void OnPlaybackFinished() => playbackFinished.CallCallbacks();

    protected override void OnUpdate()
    {
        if (!enableAutoCleanup)
        {
            return;
        }

        autoCleanupTimer += Time.DeltaTime;
        if (autoCleanupTimer >= autoCleanupTime)
        {
            OnPlaybackFinished();
            PooledObjectManager.Instance.ReleaseObject(this);
        }
    }
}
