using System.Runtime.InteropServices;
using Cairnfield.Engine;

namespace Cairnfield.Desktop;

/// <summary>
/// Turns Ctrl+C, a hang-up and SIGTERM into the quit that closing the window asks for, so the game leaves its world
/// and finishes its journal work before the process ends instead of being cut off. A second signal ends the process
/// at once, for when the quit itself hangs.
/// </summary>
internal sealed class TerminationSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    private TerminationSignals(GameEngine engine)
    {
        registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.Increment(ref received) == 1)
            {
                context.Cancel = true;
                engine.MainThread.Post(engine.Application.Quit);
            }
        }))];
    }

    public static TerminationSignals QuitOnSignals(GameEngine engine) => new(engine);

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
