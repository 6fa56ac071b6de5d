using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>A headless engine (the platform conditions ask it) and the interpreter's own log lines.</summary>
public abstract class StatemachineFixture : EngineStatics
{
    private const string ErrorPrefix = "[ERR] [Statemachine] ";
    private const string WarningPrefix = "[WRN] [Statemachine] ";

    internal IReadOnlyList<string> StatemachineErrors => Strip(Errors, ErrorPrefix);

    internal IReadOnlyList<string> StatemachineWarnings => Strip(Warnings, WarningPrefix);

    private static string[] Strip(IReadOnlyList<string> lines, string prefix) =>
        [.. lines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal)).Select(line => line[prefix.Length..])];
}
