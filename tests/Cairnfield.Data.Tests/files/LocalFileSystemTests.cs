/*
 * Runs the real file system class through create, append, truncate, move and delete in a temporary
 * folder, so that its behaviour can be compared with the simulated one.
 */
using Cairnfield.Data.Files;

namespace Cairnfield.Data.Tests.Files;

public sealed class LocalFileSystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for a test, so the folder is not shared; Dispose removes it with
    /// its content.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cairnfield-fs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WriteAppendTruncateAndMove_BehaveLikeTheDisk()
    {
        var fs = LocalFileSystem.Instance;
        var temp = Path.Combine(folder, "a.tmp");
        var target = Path.Combine(folder, "a.dat");

        using (var file = fs.OpenWrite(temp, FileWriteMode.Create))
        {
            file.Write([1, 2, 3]);
            file.FlushToDisk();
        }
        using (var file = fs.OpenWrite(temp, FileWriteMode.Append))
        {
            file.Write([4, 5]);
            // Cuts 1 2 3 4 5 to four bytes; the next write must continue at the new end, giving 1
            // 2 3 4 6.
            file.SetLength(4);
            file.Write([6]);
            file.FlushToDisk();
        }
        fs.Move(temp, target);

        Assert.False(fs.FileExists(temp));
        Assert.Equal([1, 2, 3, 4, 6], fs.ReadAllBytes(target));
        Assert.Equal(5, fs.GetFileLength(target));
        fs.Delete(target);
        // Deleting a missing file is no error, whereas asking for its length below is.
        fs.Delete(target);
        Assert.False(fs.FileExists(target));
        Assert.Throws<FileNotFoundException>(() => fs.GetFileLength(target));
    }
}
