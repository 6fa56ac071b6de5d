using System.Collections;
using Cairnfield.Engine;
using Cairnfield.Engine.Effects;
using Cairnfield.Engine.Routines;

namespace Cairnfield.Game.UI;

/// <summary>One layout of seat icons: the first <c>level</c> icons are shown, a newly bought last one with its sparks.</summary>
public sealed class SeatsToggle : Component
{
    public List<SceneObject> toggles = [];

    /// <summary>The sparks of each icon, in the icons' order.</summary>
    public List<ParticleEmitter> systems = [];

    public void SetToggles(int seatLevel, bool playEffect)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var shown = i < seatLevel;
            var newlyShown = shown && !toggles[i].ActiveSelf;
            toggles[i].SetActive(shown);
            if (newlyShown && i == seatLevel - 1 && playEffect && i < systems.Count && !systems[i].IsAlive)
            {
                StartRoutine(RestartAtEndOfFrame(systems[i]));
            }
        }
    }

    private static IEnumerator RestartAtEndOfFrame(ParticleEmitter effect)
    {
        yield return WaitEndOfFrame.Instance;
        UiKit.Restart(effect);
    }
}
