using System.Globalization;
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.World;

/// <summary>
/// A chest by the trail: hikers walk past it, and after a random wait it offers a share of the income per
/// minute until the player retrieves it. The wait restarts with every scene start.
/// </summary>
public sealed class AttractionChest : Attraction
{
    public const string RetrievalButtonId = "World.Chest";

    private static readonly ILogger log = LogFactory.GetLogger("Standard Event");

    public AttractionChestConfig? config;

    /// <summary>Shown while a reward waits.</summary>
    public SceneObject? retrievalHeader;

    public StatefulButton? retrievalButton;

    /// <summary>Where the retrieval button floats, above the chest.</summary>
    public System.Numerics.Vector3 buttonOffset = new(0, 4, 0);

    public double incomeToGive;

    // The amount the button shows, so the text is formatted only when it changes.
    private double shownIncome = double.NaN;

    public DateTime lastCollect;

    public int waitTime = 18;

    public bool isShowing;

    public AttractionChestConfig? Config => config;

    public override bool isUnlocked => true;

    public override bool canInteract => true;

    /// <summary>The hiker walks on to the next trail entry.</summary>
    public override void AddHikerToAttraction(Hiker hiker)
    {
        hiker.nextAttractionID += 1;
        hiker.SetHikerDestination(hiker.nextAttractionID);
    }

    public void RetrieveChest(IButton? button)
    {
        if (!isShowing)
        {
            return;
        }

        lastCollect = Time.Provider.GetUtcNow().UtcDateTime;
        if (GameManager.Instance?.worldConfig is { } world && WorldServices.Current.Database is { IsInitialized: true } database)
        {
            database.AddCurrency(world.worldID, incomeToGive);
        }

        log.Info("Chest Income: " + incomeToGive.ToString(CultureInfo.InvariantCulture));
        isShowing = false;
        ShowState();
    }

    protected override void OnStarted()
    {
        lastCollect = Time.Provider.GetUtcNow().UtcDateTime;
        if (config is not null)
        {
            waitTime = config.ChestWait(RandomNumbers.Source);
        }

        retrievalButton ??= WorldButtonLayout.Build(SceneObject, buttonOffset, RetrievalButtonId);
        retrievalButton.Clicked += RetrieveChest;
        ShowState();
    }

    protected override void OnDestroyed()
    {
        if (retrievalButton is not null)
        {
            retrievalButton.Clicked -= RetrieveChest;
        }
    }

    protected override void OnUpdate()
    {
        var elapsed = Time.Provider.GetUtcNow().UtcDateTime - lastCollect;
        if (!isShowing && config is not null && (int)elapsed.TotalSeconds > waitTime)
        {
            var perMinute = GameManager.Instance?.GetCurrencyPerMinute(false) ?? 0;
            incomeToGive = Currency.Finite(perMinute * (config.RewardYield(RandomNumbers.Source) / 100));
            waitTime = config.ChestWait(RandomNumbers.Source);
            isShowing = true;
        }

        ShowState();
    }

    private void ShowState()
    {
        retrievalHeader?.SetActive(isShowing);
        if (retrievalButton is null)
        {
            return;
        }

        retrievalButton.SceneObject.SetActive(isShowing);
        if (retrievalButton.contentText is { } text && !incomeToGive.Equals(shownIncome))
        {
            text.SetText(incomeToGive.ToString("0", CultureInfo.CurrentCulture));
            shownIncome = incomeToGive;
        }
    }
}
