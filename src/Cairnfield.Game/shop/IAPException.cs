/*
 * Brings a refused or failed purchase to the code awaiting it, where PremiumShopContext shows
 * Reason as the error dialog's text.
 */
using Cairnfield.Game.Platform;

namespace Cairnfield.Game.Shop;

/// <summary>A purchase or price request the store refused or failed; <see cref="Reason"/> is the store's reason.</summary>
public sealed class IAPException : Exception
{
    /// <summary>
    /// Stays Unknown unless a constructor is given a reason, as with the refusals IAPContext raises
    /// itself before asking the store.
    /// </summary>
    private readonly StorePurchaseFailureReason reason = StorePurchaseFailureReason.Unknown;

    public IAPException()
    {
    }

    public IAPException(string message)
        : base(message)
    {
    }

    public IAPException(string message, StorePurchaseFailureReason reason)
        : base(message) => this.reason = reason;

    public IAPException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public IAPException(string message, StorePurchaseFailureReason reason, Exception innerException)
        : base(message, innerException) => this.reason = reason;

    public StorePurchaseFailureReason Reason => reason;
}
