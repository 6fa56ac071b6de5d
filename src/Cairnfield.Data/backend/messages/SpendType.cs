namespace Cairnfield.Data.Backend.Messages;

/// <summary>Whether currency was handed to the player or spent by them.</summary>
public enum SpendType
{
    Given = 0,
    Spend = 1,
}
