/*
 * Supplies ZoneWait with the test that ends the wait; the base class looks up the record anew on
 * each isFinished query and stores the ids.
 */
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Game.Tutorial.Statemachine;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>Waits until the zone is claimed.</summary>
[CommandDefinition("32E514FA2-BD7A-452F-B51D-2C61362UA14A", "Wait/Wait For Unlock")]
public sealed class WaitForUnlockCmd : ZoneWait
{
    private static readonly TaggedLogger log = new(nameof(WaitForUnlockCmd));

    private protected override TaggedLogger Log => log;

    /// <summary>
    /// An exact match: a record in any other state keeps the script waiting.
    /// </summary>
    private protected override bool IsReached(AttractionData record) => record.State == AttractionData.AttractionState.Claimed;
}
