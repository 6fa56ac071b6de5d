namespace Cairnfield.Backend.Store;

/// <summary>One telemetry event as the game encoded it, with the batch's player id and time.</summary>
public sealed record TelemetryRow(DateTime Received, DateTime BatchTime, string? Vlid, byte[] Event);
