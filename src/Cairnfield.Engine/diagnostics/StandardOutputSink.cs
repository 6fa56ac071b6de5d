using Cairnfield.Data.Logging;

namespace Cairnfield.Engine.Diagnostics;

/// <summary>The desktop's console sink: info to standard output, warnings and errors to standard error.</summary>
public sealed class StandardOutputSink : IConsoleSink
{
    public void Write(ConsoleEntry entry)
    {
        var writer = entry.Kind == EngineLogKind.Info ? Console.Out : Console.Error;
        writer.WriteLine(entry.StackTrace is null ? entry.Text : entry.Text + Environment.NewLine + entry.StackTrace);
    }
}
