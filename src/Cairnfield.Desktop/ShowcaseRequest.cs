namespace Cairnfield.Desktop;

/// <summary>A showcase run: <paramref name="Hikers"/> walking, or the world's own maximum when null.</summary>
public sealed record ShowcaseRequest(int? Hikers);
