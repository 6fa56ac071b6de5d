using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>Hides its object a set time after it was shown, so that an effect is shown again instead of made anew.</summary>
public sealed class HideAfterSeconds : Component
{
    public float seconds;

    private float shown;

    protected override void OnEnabled() => shown = 0f;

    protected override void OnUpdate()
    {
        shown += Time.DeltaTime;
        if (shown >= seconds)
        {
            SceneObject.SetActive(false);
        }
    }
}
