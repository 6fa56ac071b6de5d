namespace Cairnfield.Game.Ads.Mediation;

/// <summary>An SDK failure; only written to the log.</summary>
public sealed record MediationError(int Code, string Message)
{
    public override string ToString() => Code.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Message;
}
