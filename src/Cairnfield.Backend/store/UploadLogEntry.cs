namespace Cairnfield.Backend.Store;

/// <summary>One uploaded journal record and what the backend did with it.</summary>
public sealed record UploadLogEntry(DateTime Received, string TransactionName, string Hash, UploadOutcome Outcome, byte[] Record);
