/*
 * Keeps each log line of a test in memory by binding a RecordingConsole on construction and
 * unbinding it on disposal.
 */
using Cairnfield.Data.Logging;

namespace Cairnfield.Game.Tests.Core;

/// <summary>Binds a recording engine console for one test and unbinds it afterwards.</summary>
public abstract class CapturedConsole : IDisposable
{
    private protected CapturedConsole()
    {
        // Settings are static, so those of an earlier test are dropped before this one logs.
        Cairnfield.Data.Logging.Tagged.Logger.ResetSettings();
        EngineConsoleBinding.Bind(Console);
    }

    internal RecordingConsole Console { get; } = new();

    public virtual void Dispose()
    {
        EngineConsoleBinding.Reset();
        GC.SuppressFinalize(this);
    }

    internal sealed class RecordingConsole : IEngineConsole
    {
        public List<(EngineLogKind Kind, string Text)> Entries { get; } = [];

        public void Write(EngineLogKind kind, string text) => Entries.Add((kind, text));

        /// <summary>
        /// Stack traces are reported as off, and the setter ignores requests to change that.
        /// </summary>
        public bool IsStackTraceEnabled(EngineLogKind kind) => false;

        public void SetStackTraceEnabled(EngineLogKind kind, bool enabled)
        {
        }
    }
}
