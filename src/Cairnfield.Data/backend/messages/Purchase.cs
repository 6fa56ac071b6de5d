/*
 * Links a store transaction to a product and a user as a telemetry event, which ToJson renders
 * through EventJson.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>A store purchase.</summary>
[EventName("purchase")]
public sealed class Purchase : TrackerEvent
{
    [VLSerializable]
    private string? transactionId;

    [VLSerializable]
    private string? productId;

    [VLSerializable]
    private string? userId;

    public Purchase()
    {
    }

    /// <summary>
    /// The three strings share one type, so the order of transaction, product and user must be kept
    /// by the caller.
    /// </summary>
    public Purchase(string? transactionId, string? productId, string? userId)
    {
        this.transactionId = transactionId;
        this.productId = productId;
        this.userId = userId;
    }

    public string? TransactionId => transactionId;

    public string? ProductId => productId;

    public string? UserId => userId;

    public override string ToJson()
    {
        // Finish has already built the string when the using declaration disposes the writer on
        // return.
        using var json = new EventJson(this);
        return json
            .Add("transactionId", transactionId)
            .Add("productId", productId)
            .Add("userId", userId)
            .Finish();
    }
}
