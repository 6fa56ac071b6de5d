/*
 * Tells where a hiker is; HikerPool sets InPool on taking one.
 */
namespace Cairnfield.Game.World;

public enum MovementState
{
    Hiking = 0,
    Biking = 1,
    InQueue = 2,
    InAttraction = 3,
    InPool = 4,
}
