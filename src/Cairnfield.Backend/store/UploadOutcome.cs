namespace Cairnfield.Backend.Store;

public enum UploadOutcome
{
    /// <summary>Its pre-condition matched the stored partitions; it was applied to them.</summary>
    Applied = 0,

    /// <summary>The stored partitions already hold its effect.</summary>
    AlreadyApplied = 1,

    /// <summary>Its condition conflicts with the stored partitions; the batch stopped there.</summary>
    Rejected = 2,
}
