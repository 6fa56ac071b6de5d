namespace Cairnfield.Backend.Handlers;

/// <summary>
/// One player's partitions are read, changed and written by one request at a time. Players share a fixed set of
/// locks by the hash of their id, so the set stays bounded.
/// </summary>
internal sealed class UserLocks : IDisposable
{
    private const int Stripes = 64;

    private readonly SemaphoreSlim[] locks = [.. Enumerable.Range(0, Stripes).Select(_ => new SemaphoreSlim(1, 1))];

    public async Task<Held> LockAsync(string userId, CancellationToken cancellationToken)
    {
        var gate = locks[(int)((uint)StringComparer.Ordinal.GetHashCode(userId) % Stripes)];
        await gate.WaitAsync(cancellationToken);
        return new Held(gate);
    }

    public void Dispose()
    {
        foreach (var gate in locks)
        {
            gate.Dispose();
        }
    }

    public readonly struct Held(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
