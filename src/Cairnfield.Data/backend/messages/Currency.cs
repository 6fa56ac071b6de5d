/*
 * Records one currency movement as a telemetry event, whose direction lies in the spend type and
 * whose size lies in the amount. ToJson feeds the fields to EventJson, which puts the event name
 * first.
 */
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>Currency handed to the player or spent by them.</summary>
[EventName("currency")]
public sealed class Currency : TrackerEvent
{
    [VLSerializable]
    private string? transactionId;

    // A member cannot share the name of its class, so the wire name is given.
    [VLSerializable(AlternateName = "currency")]
    private string? currencyName;

    [VLSerializable]
    private SpendType spendType;

    [VLSerializable]
    private float amount;

    [VLSerializable]
    private string? context;

    public Currency()
    {
    }

    public Currency(string? transactionId, string? currencyName, SpendType spendType, float amount, string? context)
    {
        this.transactionId = transactionId;
        this.currencyName = currencyName;
        this.spendType = spendType;
        this.amount = amount;
        this.context = context;
    }

    public string? TransactionId => transactionId;

    public string? CurrencyName => currencyName;

    public SpendType SpendType => spendType;

    public float Amount => amount;

    public string? Context => context;

    /// <summary>
    /// A spend of 5 gold with transaction t1 and no context gives
    /// {"type":"currency","transactionId":"t1","currency":"gold","spendType":1,"amount":5,"context":null}.
    /// The spend type is written as its number, so renumbering the enum changes the meaning of the
    /// JSON.
    /// </summary>
    public override string ToJson()
    {
        using var json = new EventJson(this);
        return json
            .Add("transactionId", transactionId)
            .Add("currency", currencyName)
            .Add("spendType", (int)spendType)
            .Add("amount", amount)
            .Add("context", context)
            .Finish();
    }
}
