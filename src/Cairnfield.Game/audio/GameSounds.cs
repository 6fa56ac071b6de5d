using Cairnfield.Engine;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.Audio;

/// <summary>The game's own sound records by asset name, made by tools/sounds/make_sounds.py.</summary>
public static class GameSounds
{
    public const string Click = "Sounds/Click";
    public const string Purchase = "Sounds/Purchase";
    public const string LevelUp = "Sounds/LevelUp";
    public const string ZoneOpen = "Sounds/ZoneOpen";
    public const string MusicLoop = "Sounds/MusicLoop";

    /// <summary>The named record of the current engine's assets; null when it is missing.</summary>
    public static InterfaceSound? Load(string name) => Assets.Load(name, AudioJsonContext.Default.InterfaceSound);
}
