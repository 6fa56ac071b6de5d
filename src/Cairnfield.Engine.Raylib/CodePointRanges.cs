/*
 * Holds sets of code points as ranges sorted by first member, an order fixed by the constructor
 * and relied on by the lookup. A set is built from pairs or parsed from charset text. Intersecting
 * walks this set's ranges and asks the other set about each code point.
 */
using System.Globalization;

namespace Cairnfield.Engine.Raylib;

/// <summary>A set of Unicode code points kept as sorted, inclusive ranges.</summary>
public sealed class CodePointRanges
{
    private readonly (int First, int Last)[] ranges;

    public CodePointRanges(IEnumerable<(int First, int Last)> ranges)
    {
        // Reversed ranges are dropped. Overlapping ones stay separate, so a code point can lie in
        // two ranges.
        this.ranges = [.. ranges.Where(r => r.First <= r.Last).OrderBy(r => r.First)];
    }

    public IReadOnlyList<(int First, int Last)> Ranges => ranges;

    /// <summary>Reads fontconfig's charset notation: hexadecimal code points and ranges split by spaces, as in "20-7e a0".</summary>
    public static CodePointRanges Parse(string charset)
    {
        var parsed = new List<(int, int)>();
        foreach (var item in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dash = item.IndexOf('-', StringComparison.Ordinal);
            var first = ParseHex(dash < 0 ? item : item[..dash]);
            // A lone item is a range of one: "a0" gives 160 to 160, while "20-7e" gives 32 to 126.
            var last = dash < 0 ? first : ParseHex(item[(dash + 1)..]);
            parsed.Add((first, last));
        }

        return new CodePointRanges(parsed);
    }

    public bool Contains(int codePoint)
    {
        foreach (var (first, last) in ranges)
        {
            // With ranges sorted by start, no later range can hold a code point below this start.
            if (codePoint < first)
            {
                return false;
            }

            if (codePoint <= last)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The code points of this set that <paramref name="other"/> also holds, in ascending order.</summary>
    public int[] Intersect(CodePointRanges other)
    {
        var codePoints = new List<int>();
        foreach (var (first, last) in ranges)
        {
            for (var codePoint = first; codePoint <= last; codePoint++)
            {
                if (other.Contains(codePoint))
                {
                    codePoints.Add(codePoint);
                }
            }
        }

        // Overlapping ranges yield a code point twice, hence the Distinct.
        return [.. codePoints.Distinct().Order()];
    }

    /// <summary>
    /// Signs, blanks, a "0x" prefix and empty text all fail here, so "20-" throws.
    /// </summary>
    private static int ParseHex(string text) =>
        int.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Not a code point in a fontconfig charset: \"{text}\".");
}
