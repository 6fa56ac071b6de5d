namespace Cairnfield.Data.GameDB;

public enum SaveFailureCause
{
    DiskFull,
    FolderNotWritable,
}

/// <summary>Why the game's progress does not reach the disk, the folder it should reach and the system's own words.</summary>
public sealed record SaveProblem(SaveFailureCause Cause, string Folder, string Message)
{
    // errno values on Linux and the macOS/BSD family, then the Windows error codes as HRESULTs.
    private const int NoSpace = 28;
    private const int QuotaExceededLinux = 122;
    private const int QuotaExceededBsd = 69;
    private const int DiskFullWindows = unchecked((int)0x80070070);
    private const int HandleDiskFullWindows = unchecked((int)0x80070027);

    /// <summary>A full disk or quota from the error code the file system gave; anything else the folder refused.</summary>
    public static SaveFailureCause CauseOf(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return error is IOException && error.HResult is NoSpace or QuotaExceededLinux or QuotaExceededBsd or DiskFullWindows or HandleDiskFullWindows
            ? SaveFailureCause.DiskFull
            : SaveFailureCause.FolderNotWritable;
    }
}
