using Cairnfield.Data.Logging;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// The outcome of the last write of one kind: the problem while writes fail, none once one succeeds. A failure
/// is logged when its cause is new, so a disk that stays full is logged once and not at every attempt.
/// Safe to use from the journal's worker and the main thread.
/// </summary>
internal sealed class WriteFailureTracker(ILogger log, string folder)
{
    private readonly Lock gate = new();
    private SaveProblem? current;

    public SaveProblem? Current
    {
        get
        {
            lock (gate)
            {
                return current;
            }
        }
    }

    /// <summary>Records the failure; logs <paramref name="message"/> at Error unless its cause was logged already. True when logged.</summary>
    public bool Failed(Exception error, string message)
    {
        var problem = new SaveProblem(SaveProblem.CauseOf(error), folder, error.Message);
        lock (gate)
        {
            var known = current?.Cause == problem.Cause;
            current = problem;
            if (known)
            {
                return false;
            }
        }
        log.Error(message);
        return true;
    }

    public void Succeeded(string recoveredMessage)
    {
        lock (gate)
        {
            if (current is null)
            {
                return;
            }
            current = null;
        }
        log.Info(recoveredMessage);
    }
}
