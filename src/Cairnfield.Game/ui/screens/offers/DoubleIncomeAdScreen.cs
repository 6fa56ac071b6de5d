/*
 * Extends the doubled income after an advert and shows how long it still runs. OnShow writes the
 * fixed texts, while Refresh reads the end time from the Inventory in the database on each frame
 * and after a grant, so the screen keeps no countdown of its own.
 */
using System.Globalization;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>Offers some seconds of doubled income, at most two hours in all; it stays open to show the new time left.</summary>
public sealed class DoubleIncomeAdScreen : AdOfferScreen
{
    public const string ScreenId = "DoubleIncomeAdScreen";
    public const float FallbackSeconds = 1200;
    public const string NotActive = "Not Active";

    private const float MaxSeconds = 7200;

    public InterfaceSlider? activeTimeSlider;
    public LocalizableText? increaseTimeText;
    public TextLabel? curTimeText;
    public LocalizableText? maxTimeText;

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        // Seconds to whole minutes, so the fallback of 1200 shows 20.
        increaseTimeText?.SetText(((int)(Multiplier(FallbackSeconds) / 60)).ToString(CultureInfo.CurrentCulture));
        // Two hours, matching MaxSeconds (7200 / 3600); change both together.
        maxTimeText?.SetText(2);
        Refresh();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        Refresh();
    }

    protected override void Grant()
    {
        if (WorldServices.Current.Database is { IsInitialized: true } database)
        {
            database.ApplyTransaction(new AddDoubleIncomeTimeTransactionV2(Time.Provider.GetUtcNow().UtcDateTime, Multiplier(FallbackSeconds)));
        }

        Refresh();
    }

    private void Refresh()
    {
        if (WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return;
        }

        // DoubleIncomeTime is the moment the bonus ends, so the result turns negative once it has
        // passed.
        var remaining = (float)(database.Get<Inventory>().DoubleIncomeTime - Time.Provider.GetUtcNow().UtcDateTime).TotalSeconds;
        if (activeTimeSlider is not null)
        {
            // 1800 seconds left give 0.25; the clamp keeps an ended bonus at 0.
            activeTimeSlider.Value = Math.Clamp(remaining / MaxSeconds, 0, 1);
        }

        if (curTimeText is not null)
        {
            curTimeText.Text = remaining > 0 ? NumberFormatUtil.FormatTimespan(remaining) : NotActive;
        }
    }
}
