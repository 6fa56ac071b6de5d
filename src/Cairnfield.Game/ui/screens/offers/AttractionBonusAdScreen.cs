/*
 * Shows the length of a speed boost and, after the advert, stores the boost with the current time
 * and starts it in the running game, then closes.
 */
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>Offers some seconds of faster attractions: the boost is stored, then the hikers on the trail speed up.</summary>
public sealed class AttractionBonusAdScreen : AdOfferScreen
{
    public const string ScreenId = "AttractionBonusAdScreen";
    public const float FallbackSeconds = 120;

    public LocalizableText? amountText;

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        // The cast drops the fraction from the text alone: a multiplier of 90.5 shows 90, while
        // Grant passes on 90.5.
        amountText?.SetText(((int)Multiplier(FallbackSeconds)).ToString(CultureInfo.CurrentCulture));
    }

    protected override void Grant()
    {
        if (GameManager.Instance is { worldConfig: { } world } game && WorldServices.Current.Database is { IsInitialized: true } database)
        {
            database.ApplyTransaction(new AddAttractionSpeedTransactionV2(world.worldID, Time.Provider.GetUtcNow().UtcDateTime, Multiplier(FallbackSeconds)));
            game.StartAttractionSpeedBonus();
        }

        // Outside the test, so the screen closes even when no world or database was available.
        OnDefaultCloseAction();
    }
}
