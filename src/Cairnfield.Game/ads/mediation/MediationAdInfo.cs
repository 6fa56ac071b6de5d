namespace Cairnfield.Game.Ads.Mediation;

/// <summary>What the SDK tells of a shown or loaded advert; revenue in US dollars.</summary>
public sealed record MediationAdInfo(string NetworkName, double Revenue, string NetworkPlacement = "", string CreativeId = "");
