using Cairnfield.Data.Files;

namespace Cairnfield.Data.GameDB;

/// <summary>
/// Rewrites the journal through a working copy. The marker exists while the working copy is being
/// written; deleting it commits the rewrite, and the working copy is then renamed over the journal.
/// </summary>
public sealed class SecureFileModification(IFileSystem fileSystem, string originalFile, string workingFile, string markerFile)
{
    public void BeginModification()
    {
        using var marker = fileSystem.OpenWrite(markerFile, FileWriteMode.Create);
        marker.FlushToDisk();
    }

    /// <summary>Commits the rewrite; the working copy must already be forced to disk.</summary>
    public void EndModification()
    {
        fileSystem.Delete(markerFile);
        fileSystem.Move(workingFile, originalFile);
    }

    /// <summary>Finishes or discards a rewrite cut off by a crash; true when there was one.</summary>
    public bool RecoverPendingModification()
    {
        if (fileSystem.FileExists(markerFile))
        {
            fileSystem.Delete(workingFile);
            fileSystem.Delete(markerFile);
            return true;
        }
        if (fileSystem.FileExists(workingFile))
        {
            fileSystem.Move(workingFile, originalFile);
            return true;
        }
        return false;
    }
}
