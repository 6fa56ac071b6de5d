using System.Net;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Live;

/// <summary>
/// What one address may hold and do at once: open connections and registrations a minute. Loopback peers are
/// exempt unless <see cref="BackendSettings.LimitLoopback"/> is set, as every game on this machine shares that address.
/// </summary>
internal sealed class PeerLimits(BackendSettings settings, TimeProvider time)
{
    private static readonly ILogger Log = LogFactory.GetLogger("Backend");

    private readonly Dictionary<IPAddress, int> connections = [];
    private readonly Dictionary<IPAddress, (long Minute, int Count)> registrations = [];

    /// <summary>Counts a new connection of the address; false, logged, when the address holds its most already.</summary>
    public bool TryOpen(IPAddress address)
    {
        if (IsExempt(address))
        {
            return true;
        }
        lock (connections)
        {
            var open = connections.GetValueOrDefault(address);
            if (open >= settings.MaxConnectionsPerAddress)
            {
                Log.Warn(address + " holds " + open + " connections, the most one address may; a new one is refused.");
                return false;
            }
            connections[address] = open + 1;
            return true;
        }
    }

    public void Close(IPAddress address)
    {
        if (IsExempt(address))
        {
            return;
        }
        lock (connections)
        {
            if (connections.GetValueOrDefault(address) <= 1)
            {
                connections.Remove(address);
            }
            else
            {
                connections[address]--;
            }
        }
    }

    /// <summary>Counts a registration of the address in this minute; false, logged, past the minute's most.</summary>
    public bool TryRegister(IPAddress address)
    {
        if (IsExempt(address))
        {
            return true;
        }
        var minute = time.GetUtcNow().ToUnixTimeSeconds() / 60;
        lock (registrations)
        {
            var (since, count) = registrations.GetValueOrDefault(address);
            if (since != minute)
            {
                foreach (var stale in registrations.Where(entry => entry.Value.Minute != minute).Select(entry => entry.Key).ToList())
                {
                    registrations.Remove(stale);
                }
                count = 0;
            }
            if (count >= settings.RegistrationsPerAddressPerMinute)
            {
                Log.Warn(address + " registered " + count + " accounts this minute, the most one address may; the next is refused for now.");
                return false;
            }
            registrations[address] = (minute, count + 1);
            return true;
        }
    }

    private bool IsExempt(IPAddress address) => !settings.LimitLoopback && IPAddress.IsLoopback(address);
}
