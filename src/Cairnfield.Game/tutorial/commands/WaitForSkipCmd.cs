using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Waits until nothing is left of the zone's unlock timer, skipped or run out.</summary>
[CommandDefinition("32E514FA2-BD7A-452F-A51D-2C61362UA14A", "Wait/Wait For Skip")]
public sealed class WaitForSkipCmd : ZoneWait
{
    private static readonly TaggedLogger log = new("WaitForSkip");

    private protected override TaggedLogger Log => log;

    private protected override bool IsReached(AttractionData record) =>
        record.GetRemainingUnlockTime(Time.Provider.GetUtcNow().UtcDateTime) <= TimeSpan.Zero;
}
