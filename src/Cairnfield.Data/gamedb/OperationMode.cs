namespace Cairnfield.Data.GameDB;

public enum OperationMode
{
    NotInitialized = 0,
    Initialized = 1,

    /// <summary>The partitions were replaced by the server's copy; the context takes no transactions until restarted.</summary>
    Recovery = 2,
}
