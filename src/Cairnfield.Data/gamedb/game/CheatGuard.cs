namespace Cairnfield.Data.GameDB.Game;

/// <summary>Cheats run everywhere but in the live environment.</summary>
internal static class CheatGuard
{
    public static void ThrowWhenLive(ITransactionContext ctx)
    {
        if (ctx.IsLiveEnvironment)
        {
            throw new InvalidStateException("Not Allowed in Live Environment");
        }
    }
}
