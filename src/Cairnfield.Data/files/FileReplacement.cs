namespace Cairnfield.Data.Files;

/// <summary>Whole-file rewrites that a crash never leaves half done.</summary>
public static class FileReplacement
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, forces it to disk and
    /// renames it over the old file, so a crash leaves either the old content or the new.
    /// </summary>
    public static void ReplaceFile(this IFileSystem fileSystem, string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        var temporary = path + ".tmp";
        using (var file = fileSystem.OpenWrite(temporary, FileWriteMode.Create))
        {
            file.Write(bytes);
            file.FlushToDisk();
        }

        fileSystem.Move(temporary, path);
    }
}
