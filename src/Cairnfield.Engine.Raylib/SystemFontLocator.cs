/*
 * Resolves a font family name to an installed font file and the code points it covers, by running
 * fc-match and reading its printed answer. Find starts the process through RunFcMatch and hands
 * the text to ParseMatch, which accepts or rejects it. No state is kept, so each Find runs the
 * tool again, and failures to start, run or match surface as InvalidOperationException.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Cairnfield.Engine.Raylib;

/// <summary>A font file on this system, found through fontconfig.</summary>
public sealed record SystemFont(string Family, string FilePath, CodePointRanges Coverage);

/// <summary>Asks fontconfig (its fc-match tool) for a font family installed on this system.</summary>
public static class SystemFontLocator
{
    public const string DefaultFamily = "DejaVu Sans";

    /// <summary>
    /// ParseMatch reads these three lines by position, so the order here and the indexes there must
    /// change together. The doubled backslashes leave \n for fc-match itself to expand.
    /// </summary>
    private const string MatchFormat = "%{family}\\n%{file}\\n%{charset}\\n";

    /// <exception cref="InvalidOperationException">fontconfig is missing or the family is not installed.</exception>
    public static SystemFont Find(string family = DefaultFamily)
    {
        string output;
        try
        {
            output = RunFcMatch(family);
        }
        catch (Win32Exception error)
        {
            throw new InvalidOperationException(
                $"fontconfig's fc-match could not be run ({error.Message}). Install fontconfig and fonts-dejavu-core (Debian: apt-get install fontconfig fonts-dejavu-core).",
                error);
        }

        return ParseMatch(family, output);
    }

    internal static SystemFont ParseMatch(string family, string output)
    {
        var lines = output.Split('\n');
        // One font may carry several comma-separated names: "Noto Sans,Noto Sans Light" gives two
        // entries, and either satisfies the check.
        var families = lines[0].Split(',', StringSplitOptions.TrimEntries);
        var filePath = lines.Length > 1 ? lines[1].Trim() : "";
        // fc-match answers with its nearest font even when the family is absent, so exit code 0
        // alone doesn't prove a match.
        if (!families.Contains(family, StringComparer.OrdinalIgnoreCase) || filePath.Length == 0 || !File.Exists(filePath))
        {
            throw new InvalidOperationException(
                $"The font \"{family}\" is not installed (fontconfig offers \"{lines[0].Trim()}\" instead). Install fonts-dejavu-core (Debian: apt-get install fonts-dejavu-core).");
        }

        var coverage = CodePointRanges.Parse(lines.Length > 2 ? lines[2] : "");
        return new SystemFont(family, filePath, coverage);
    }

    private static string RunFcMatch(string family)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add(MatchFormat);
        start.ArgumentList.Add(family);

        using var process = Process.Start(start)
            ?? throw new InvalidOperationException("fontconfig's fc-match did not start.");
        // Drained alongside standard output: reading one pipe to its end first could deadlock once
        // the child fills the other.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"fontconfig's fc-match failed ({process.ExitCode}): {errors.Result.Trim()}");
        }

        return output;
    }
}
