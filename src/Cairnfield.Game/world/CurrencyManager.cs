/*
 * Reads the running world's balance from the database on each access and stores none itself; the
 * component part only tracks one live instance, claimed on creation and released on destruction.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>The current world's balance for the rest of the game.</summary>
public sealed class CurrencyManager : Component
{
    private static CurrencyManager? current;

    public static CurrencyManager? instance => current;

    /// <summary>The balance of the running world; 0 without one.</summary>
    public static double money
    {
        get
        {
            if (GameManager.Instance?.worldConfig is not { } world || WorldServices.Current.Database is not { IsInitialized: true } database)
            {
                return 0;
            }

            return database.Get<Inventory>().Worlds.TryGetValue(world.worldID, out var state) ? state.Currency : 0;
        }
    }

    internal static void ResetForTests() => current = null;

    protected override void OnCreated()
    {
        // A duplicate destroys its whole scene object, not just this component; a holder already
        // destroyed is simply replaced.
        if (current is not null && current != this && !current.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        current = this;
    }

    protected override void OnDestroyed()
    {
        // A rejected duplicate is destroyed too, and must not clear the survivor's reference.
        if (current == this)
        {
            current = null;
        }
    }
}
