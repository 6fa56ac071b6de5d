namespace Cairnfield.Game.Ads;

/// <summary>How long an advert took to load, noted at <paramref name="time"/>.</summary>
public readonly record struct AdLatencyInfo(DateTime time, float duration);
