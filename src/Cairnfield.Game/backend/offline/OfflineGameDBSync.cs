namespace Cairnfield.Game.Backend.Offline;

/// <summary>Journal upload without a backend: nothing is uploaded and no resync is ever requested.</summary>
public sealed class OfflineGameDBSync : IGameDBSyncService
{
    public event Action? ServerSyncRequested
    {
        add { }
        remove { }
    }

    public void Initialize()
    {
    }

    public void ShutDownService()
    {
    }
}
