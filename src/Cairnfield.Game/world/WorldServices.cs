namespace Cairnfield.Game.World;

/// <summary>
/// What a running world reaches outside itself, chosen by the composition root: the database, the screens,
/// the platform services and the configuration shared by all worlds. Without a database the world stands still.
/// </summary>
public sealed class WorldServices
{
    private static WorldServices? current;

    public static WorldServices Current
    {
        get => current ??= new WorldServices();
        set => current = value;
    }

    public IWorldDatabase? Database { get; init; }

    public IWorldScreens Screens { get; init; } = new QuietWorldServices();

    public IWorldPlatform Platform { get; init; } = new QuietWorldServices();

    /// <summary>Every world in playing order; the one after the current world is the next to buy.</summary>
    public IReadOnlyList<WorldConfig> Worlds { get; init; } = [];

    public GlobalSettingsConfig GlobalSettings { get; init; } = new();

    public IWorldDatabase RequireDatabase() =>
        Database ?? throw new InvalidOperationException("No game database is configured for the world.");

    internal static void ResetForTests() => current = null;
}
