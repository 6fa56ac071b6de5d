/*
 * Hiker moods, whose numbers are not bubble ids: Angry shows bubble 0.
 */
namespace Cairnfield.Game.World;

public enum EmotionState
{
    Neutral = 0,
    Hungry = 1,
    Exhausted = 2,
    Angry = 3,
}
