namespace Cairnfield.Backend.Store;

/// <summary>Where a player stands with a resync the backend demanded; stored as its number.</summary>
public enum ResyncState
{
    None = 0,

    /// <summary>Uploads are answered with a resync demand until the player downloads.</summary>
    Requested = 1,

    /// <summary>The player downloaded the server's copy; the first upload that lands after it ends the resync.</summary>
    Downloaded = 2,
}
