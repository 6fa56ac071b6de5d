/*
 * Checks how an exception from a failed save is sorted into a cause to report.
 */
using Cairnfield.Data.GameDB;

namespace Cairnfield.Data.Tests.GameDB;

public class SaveProblemTests
{
    /// <summary>
    /// Messages differ between systems, so full disks are told by code: 28 and 122 as Linux error
    /// numbers, the third as a Windows HResult, which needs unchecked to fit an int. An IOException
    /// without a specific code falls to FolderNotWritable.
    /// </summary>
    public static TheoryData<Exception, SaveFailureCause> Failures => new()
    {
        { new IOException("No space left on device", 28), SaveFailureCause.DiskFull },
        { new IOException("Disk quota exceeded", 122), SaveFailureCause.DiskFull },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), SaveFailureCause.DiskFull },
        { new IOException("Read-only file system", 30), SaveFailureCause.FolderNotWritable },
        { new UnauthorizedAccessException("Access to the path is denied."), SaveFailureCause.FolderNotWritable },
        { new IOException("Input/output error"), SaveFailureCause.FolderNotWritable },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void TheCause_ComesFromTheErrorCode(Exception failure, SaveFailureCause cause) =>
        Assert.Equal(cause, SaveProblem.CauseOf(failure));
}
