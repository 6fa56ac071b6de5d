using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Cairnfield.Engine.Raylib;

/// <summary>Saves what has been drawn of the current frame as a PNG file.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Call after the frame is drawn and before it is presented: the queued draw batch is flushed first, so the
    /// picture holds everything drawn so far, then the back buffer is read.
    /// </summary>
    /// <returns>The full path of the file written.</returns>
    public static string SavePng(string path)
    {
        var fullPath = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(fullPath), ".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"A screenshot is saved as PNG: the path must end in .png (\"{fullPath}\").", nameof(path));
        }

        var folder = Path.GetDirectoryName(fullPath);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, fullPath))
            {
                throw new IOException($"The screenshot could not be written to \"{fullPath}\".");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }

        return fullPath;
    }
}
