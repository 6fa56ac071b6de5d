namespace Cairnfield.Data.Backend.Messages;

/// <summary>A record of a server table that expires. The expiry stays on the server: it is not a record member.</summary>
public abstract class AbstractTTLDBModel : AbstractDBModel
{
    private DateTime ttl;

    public DateTime TTL => ttl;

    /// <summary>How far a renewal moves the expiry ahead.</summary>
    public abstract TimeSpan DefaultTTLExtentsion { get; }

    public void SetTTL(DateTime value) => ttl = value;
}
