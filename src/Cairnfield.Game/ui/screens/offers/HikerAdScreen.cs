/*
 * Shows how many extra hikers an advert brings and, once it is granted, starts the routine that
 * spawns them.
 */
using System.Globalization;
using Cairnfield.Game.Services;
using Cairnfield.Game.World;

namespace Cairnfield.Game.UI;

/// <summary>Offers a wave of extra hikers: ten for each whole multiplier, sent 0.05 s apart.</summary>
public sealed class HikerAdScreen : AdOfferScreen
{
    public const string ScreenId = "HikerAdScreen";
    public const int FallbackHikers = 10;
    public const float SpawnInterval = 0.05f;

    public LocalizableText? amountText;

    /// <summary>
    /// The product is cut to a whole number after multiplying, so 1.5 gives 15 hikers.
    /// </summary>
    private int Count => adReward is null ? FallbackHikers : (int)(adReward.rewardMultiplier * 10);

    public override void OnShow(bool firstTime)
    {
        base.OnShow(firstTime);
        amountText?.SetText(Count.ToString(CultureInfo.CurrentCulture));
    }

    protected override void Grant()
    {
        if (GameManager.Instance is { } game)
        {
            // The game runs the routine, not this screen, which closes right after.
            game.StartRoutine(game.SpawnHikerMass(Count, SpawnInterval, natural: false));
        }

        OnDefaultCloseAction();
    }
}
