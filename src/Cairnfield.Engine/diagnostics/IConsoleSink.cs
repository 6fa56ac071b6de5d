namespace Cairnfield.Engine.Diagnostics;

/// <summary>Where the engine console's entries go. The console calls sinks one entry at a time.</summary>
public interface IConsoleSink
{
    void Write(ConsoleEntry entry);
}
