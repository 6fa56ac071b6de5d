namespace Cairnfield.Game.Backend;

/// <summary>Uploads the journal; raises <see cref="ServerSyncRequested"/> on the main thread when the server demands a resync.</summary>
public interface IGameDBSyncService
{
    event Action? ServerSyncRequested;

    void Initialize();

    /// <summary>Stops uploading and forgets a resync demand; a later <see cref="Initialize"/> starts again.</summary>
    void ShutDownService();
}
