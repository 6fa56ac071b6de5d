namespace Cairnfield.Game.World;

/// <summary>The kind of visitor a spawn makes; the game's spawning always makes hikers.</summary>
public enum HikerSpawnState
{
    Hiker = 0,
    Biker = 1,
    Speedster = 2,
}
