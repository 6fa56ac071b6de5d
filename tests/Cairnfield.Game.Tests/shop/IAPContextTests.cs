/*
 * Checks IAPContext, the layer between the game's purchase calls and the store, against the
 * scripted Store from ShopFixture. InitiatePurchase returns a task that stays open until the test
 * calls Store.Report or Store.Fail; a report also needs RunPastProcessDelay before it comes
 * through. A reported purchase is confirmed to the store when its receiver calls CompletePurchase.
 * Reports that no task is waiting for go to the fallback delegate, or queue until one is set.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Game.Platform;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Shop;

[Collection(StaticsCollection.Name)]
public sealed class IAPContextTests : ShopFixture
{
    private static IAPContext Context => IAPContext.Instance;

    [Fact]
    public void The_store_starts_with_every_product_under_its_store_ids_and_says_so_once()
    {
        StartStore();

        Assert.Equal(PremiumPurchaseConfigs.Current.products.Select(p => p.productId), Store.Registrations.Select(r => r.Id));
        Assert.All(Store.Registrations, r => Assert.Equal(r.Id, r.StoreIds[StoreProductRegistration.GooglePlay]));
        Assert.Contains(Logged(LogSeverity.Info), t => t.Contains("Succesfully initialized.", StringComparison.Ordinal));

        // A repeated Initialize completes without error but does nothing: the core start count
        // stays at 1 and a warning names the current state.
        var again = Context.Initialize([Config(NoAds)]);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Equal(1, Store.CoreStarts);
        Assert.Contains(Logged(LogSeverity.Warning), w => w.Contains("Cannot initialize while in state: Initialized", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_start_of_the_online_services_leaves_the_store_uninitialised_so_a_later_start_retries()
    {
        // Set before Initialize, so the online services fail before the store itself is reached;
        // the returned task carries that failure.
        Store.CoreFailure = new InvalidOperationException("core down");

        var first = Context.Initialize([Config(NoAds)]);

        Assert.True(first.IsFaulted);
        Assert.Equal(IAPContext.ContextState.Uninitialized, Context.State);
        Store.CoreFailure = null;
        StartStore();
        // Counts both attempts, the failed one and the retry, which proves that the failure did
        // not block a new start.
        Assert.Equal(2, Store.CoreStarts);
    }

    [Fact]
    public void A_failed_store_start_is_logged_and_leaves_the_store_uninitialised()
    {
        Store.InitializeFailure = StoreInitializationFailureReason.AppNotKnown;

        var started = Context.Initialize([Config(NoAds)]);

        // Unlike a core failure, a store failure does not fault the task. A caller has to look at
        // State to learn that the store is not ready.
        Assert.True(started.IsCompletedSuccessfully);
        Assert.Equal(IAPContext.ContextState.Uninitialized, Context.State);
        Assert.Contains(Logged(LogSeverity.Error), e => e.Contains("Initialization failed with Error: AppNotKnown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_purchase_of_a_waiting_product_fails_at_once_and_the_first_still_completes_when_the_store_reports()
    {
        StartStore();
        var first = Context.InitiatePurchase(Config(NoAds));

        var second = Context.InitiatePurchase(Config(NoAds));

        // Reading Exception directly works because the refused task has already faulted; the task
        // wraps the IAPException in an AggregateException, hence InnerException.
        var refused = Assert.IsType<IAPException>(second.Exception!.InnerException);
        Assert.Equal("Purchase for Product " + NoAds + " is already in process.", refused.Message);
        Assert.Equal(StorePurchaseFailureReason.Unknown, refused.Reason);
        // The refused call never reached the store, so one initiation is recorded.
        Assert.Equal([NoAds], Store.Initiated);
        Store.Report(NoAds, "t-1");
        // The report alone does not finish the task; the process delay has to pass first.
        Assert.False(first.IsCompleted);
        RunPastProcessDelay();
        Assert.Equal("t-1", Done(first).PurchaseEvent.TransactionId);
        // The context answers Pending even when a caller is waiting, which leaves the confirmation
        // to CompletePurchase.
        Assert.Equal([PurchaseProcessingResult.Pending], Store.Answers);
    }

    /// <summary>
    /// The first row is stopped by the state check although its product is valid; the second passes
    /// that check and is stopped by the product lookup.
    /// </summary>
    [Theory]
    [InlineData(false, NoAds, "Cannot purchase while in state Uninitialized")]
    [InlineData(true, "qp.unknown", "Cannot initiate purchase of unknown product: qp.unknown")]
    public void A_purchase_the_store_cannot_start_fails_with_reason_unknown(bool started, string id, string message)
    {
        if (started)
        {
            StartStore();
        }

        var definition = new PremiumPurchaseConfig { productId = id };

        var purchase = Context.InitiatePurchase(definition);

        var failure = Assert.IsType<IAPException>(purchase.Exception!.InnerException);
        Assert.Equal(message, failure.Message);
        Assert.Equal(StorePurchaseFailureReason.Unknown, failure.Reason);
        Assert.Empty(Store.Initiated);
        Assert.Contains(Logged(LogSeverity.Error), e => e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_failure_fails_the_waiting_purchase_with_its_reason_and_frees_the_product()
    {
        StartStore();
        var purchase = Context.InitiatePurchase(Config(NoAds));

        Store.Fail(NoAds, StorePurchaseFailureReason.UserCancelled);

        Assert.Equal(StorePurchaseFailureReason.UserCancelled, Assert.IsType<IAPException>(purchase.Exception!.InnerException).Reason);
        // Were the failed purchase still marked as waiting, this second attempt would be refused
        // as already in process.
        Assert.False(Context.InitiatePurchase(Config(NoAds)).IsFaulted);
    }

    [Fact]
    public void Only_complete_purchase_confirms_a_reported_purchase()
    {
        StartStore();
        var purchase = Context.InitiatePurchase(Config(NoAds));
        Store.Report(NoAds, "t-1");
        RunPastProcessDelay();

        // Handing the purchase to its caller confirms nothing, so a game that stops before
        // granting it can be given it again.
        Assert.Empty(Store.Confirmed);
        Done(purchase).CompletePurchase();
        Assert.Equal(["t-1"], Store.Confirmed.Select(c => c.TransactionId));
    }

    [Fact]
    public void The_price_is_the_stores_text_once_ready_null_for_an_unlisted_product_and_refused_before()
    {
        var early = Assert.Throws<IAPException>(() => Context.GetLocalizedPrice(Config(NoAds)));
        Assert.Equal("Cannot retrieve localized price in state Uninitialized", early.Message);
        // Set before the start, so the product is missing from what the store offers although the
        // configuration has it.
        Store.Unlisted.Add(DoubleIncome);
        StartStore();

        Assert.Equal(ScriptedStore.PriceText(NoAds), Context.GetLocalizedPrice(Config(NoAds)));
        Assert.Null(Context.GetLocalizedPrice(Config(DoubleIncome)));
    }

    [Fact]
    public void Purchases_reported_before_any_fallback_handler_are_queued_and_handed_over_in_order()
    {
        StartStore();
        // No InitiatePurchase came before these reports, so no task is waiting and no handler
        // exists yet: both purchases have to be queued.
        Store.Report(NoAds, "t-1");
        Store.Report(DoubleIncome, "t-2");
        RunPastProcessDelay();
        var handed = new List<string>();

        Context.SetFallbackPurchaseDelegate(p =>
        {
            handed.Add(p.PurchaseEvent.TransactionId);
            return Task.CompletedTask;
        });
        // Lets the queued t-1 and t-2 reach the new handler before t-3 is reported, which then
        // takes the direct way.
        Host.RunFrame();
        Store.Report(OfflineManager, "t-3");
        RunPastProcessDelay();

        Assert.Equal(["t-1", "t-2", "t-3"], handed);
        Assert.Contains(Logged(LogSeverity.Warning), w => w.Contains("Received unknown purchase: " + NoAds, StringComparison.Ordinal));
    }

    [Fact]
    public void A_fallback_failure_in_a_queued_batch_leaves_that_purchase_unconfirmed_and_still_hands_over_the_rest()
    {
        StartStore();
        Store.Report(NoAds, "t-1");
        Store.Report(DoubleIncome, "t-2");
        Store.Report(OfflineManager, "t-3");
        RunPastProcessDelay();
        var handed = new List<string>();

        Context.SetFallbackPurchaseDelegate(p =>
        {
            handed.Add(p.PurchaseEvent.TransactionId);
            // The middle purchase of three fails, so the test sees both what was handed over
            // before the failure and what comes after it.
            if (p.PurchaseEvent.TransactionId == "t-2")
            {
                return Task.FromException(new InvalidOperationException("grant failed"));
            }

            p.CompletePurchase();
            return Task.CompletedTask;
        });
        Host.RunFrame();

        // All three are handed over, but t-2 is missing from the confirmed list because its
        // handler failed before CompletePurchase.
        Assert.Equal(["t-1", "t-2", "t-3"], handed);
        Assert.Equal(["t-1", "t-3"], Store.Confirmed.Select(c => c.TransactionId));
        Assert.Contains(Logged(LogSeverity.Error), e => e.Contains(DoubleIncome + ": The fallback handler failed", StringComparison.Ordinal) && e.Contains("grant failed", StringComparison.Ordinal));
    }
}
