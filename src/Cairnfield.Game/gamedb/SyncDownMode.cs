namespace Cairnfield.Game.GameDB;

/// <summary>What the sync-down scene is to do when it starts.</summary>
public enum SyncDownMode
{
    /// <summary>Nothing was asked for: the scene restarts the game without downloading.</summary>
    Unknown = 0,

    /// <summary>The player accepted the resync: the server's copy replaces the device's.</summary>
    SyncDownLocalUser = 1,
}
