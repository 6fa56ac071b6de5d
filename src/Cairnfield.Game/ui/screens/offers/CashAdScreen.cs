/*
 * Works out a cash reward from the current income when the offer is shown and adds it to the
 * world's currency after the advert.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>Offers some minutes of the world's current income as cash.</summary>
public sealed class CashAdScreen : AdOfferScreen
{
    public const string ScreenId = "CashAdScreen";
    public const float FallbackMinutes = 5;

    public LocalizableText? amountText;
    public double rewardAmount;

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        EngineConsoleBinding.Current.Write(EngineLogKind.Info, "[Ad Reward] " + adReward);
        // With a reward asset, Grant pays this stored sum even if income changes meanwhile: 200 a
        // minute and a multiplier of 5 give 1000.
        rewardAmount = PerMinute() * Multiplier(FallbackMinutes);
        amountText?.SetText(NumberFormatUtil.DoubleToShortedFormatedString(rewardAmount, true, true));
    }

    protected override void Grant()
    {
        if (GameManager.Instance?.worldConfig is { } world && WorldServices.Current.Database is { IsInitialized: true } database)
        {
            // Without a reward asset the sum is worked out anew, so it follows the income at this
            // moment.
            var amount = adReward is null ? PerMinute() * FallbackMinutes : rewardAmount;
            database.AddCurrency(world.worldID, amount);
        }

        OnDefaultCloseAction();
    }

    private static double PerMinute() => GameManager.Instance?.GetCurrencyPerMinute(false) ?? 0;
}
