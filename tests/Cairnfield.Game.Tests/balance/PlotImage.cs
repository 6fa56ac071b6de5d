/*
 * Draws into an in-memory RGB byte array and encodes it as a PNG with nothing but the base class
 * library. Lines and text are both built from FillRectangle, which paints through SetPixel, so
 * clipping at the edges happens in one place and later drawing covers earlier drawing. SavePng
 * compresses the array row by row and wraps it in chunks through WriteChunk, which adds the
 * checksum from Crc32. Saving leaves the pixels as they are, so an image can be drawn on further
 * and saved again.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Cairnfield.Game.Tests.Balance;

/// <summary>An RGB raster with lines, rectangles and a small block font, written out as a PNG file.</summary>
internal sealed class PlotImage
{
    /// <summary>
    /// DrawText indexes a glyph string as row * 5 + column, so each string needs 5 x 7 = 35
    /// characters; a shorter one would throw when drawn.
    /// </summary>
    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    // Each glyph is seven rows of five pixels, top row first.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        [' '] = "...................................",
        ['0'] = ".###.#...##..###.#.###..##...#.###.",
        ['1'] = "..#...##....#....#....#....#...###.",
        ['2'] = ".###.#...#....#...#...#...#...#####",
        ['3'] = "####.....#....#.###.....#....#####.",
        ['4'] = "...#...##..#.#.#..#.#####...#....#.",
        ['5'] = "######....####.....#....##...#.###.",
        ['6'] = "..##..#...#....####.#...##...#.###.",
        ['7'] = "#####....#...#...#...#....#....#...",
        ['8'] = ".###.#...##...#.###.#...##...#.###.",
        ['9'] = ".###.#...##...#.####....#...#..##..",
        ['A'] = ".###.#...##...#######...##...##...#",
        ['B'] = "####.#...##...#####.#...##...#####.",
        ['C'] = ".###.#...##....#....#....#...#.###.",
        ['D'] = "####.#...##...##...##...##...#####.",
        ['E'] = "######....#....####.#....#....#####",
        ['F'] = "######....#....####.#....#....#....",
        ['G'] = ".###.#...##....#.####...##...#.####",
        ['H'] = "#...##...##...#######...##...##...#",
        ['I'] = ".###...#....#....#....#....#...###.",
        ['J'] = "..###...#....#....#....#.#..#..##..",
        ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#",
        ['L'] = "#....#....#....#....#....#....#####",
        ['M'] = "#...###.###.#.##...##...##...##...#",
        ['N'] = "#...##...###..##.#.##..###...##...#",
        ['O'] = ".###.#...##...##...##...##...#.###.",
        ['P'] = "####.#...##...#####.#....#....#....",
        ['Q'] = ".###.#...##...##...##.#.##..#..##.#",
        ['R'] = "####.#...##...#####.#.#..#..#.#...#",
        ['S'] = ".#####....#.....###.....#....#####.",
        ['T'] = "#####..#....#....#....#....#....#..",
        ['U'] = "#...##...##...##...##...##...#.###.",
        ['V'] = "#...##...##...##...##...#.#.#...#..",
        ['W'] = "#...##...##...##.#.##.#.##.#.#.#.#.",
        ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
        ['Y'] = "#...##...#.#.#...#....#....#....#..",
        ['Z'] = "#####....#...#...#...#...#....#####",
        ['_'] = "..............................#####",
        ['/'] = "....#....#...#...#...#...#....#....",
        ['.'] = ".........................##...##...",
        ['-'] = "...............###.................",
        [':'] = "......##...##........##...##.......",
        ['('] = "...#...#...#....#....#.....#.....#.",
        [')'] = ".#.....#.....#....#....#...#...#...",
        ['%'] = "##...##..#...#...#...#...#..##...##",
        ['='] = "..........#####.....#####..........",
        ['+'] = ".......#....#..#####..#....#.......",
    };

    /// <summary>
    /// Rows from the top, three bytes per pixel in red, green, blue order with no padding. PNG
    /// scanlines use the same layout, so SavePng can copy whole rows.
    /// </summary>
    private readonly byte[] pixels;

    public PlotImage(int width, int height, Rgb background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        // Width and Height must be set before this call, because SetPixel clips against them and
        // would drop every pixel while they are still 0.
        FillRectangle(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void SetPixel(int x, int y, Rgb color)
    {
        // Points outside the image are dropped, so shapes may hang over an edge. Without the check
        // on x, a point just right of the image would land at the start of the next row.
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        // In an image 10 pixels wide, the point (2, 1) is pixel 12 and starts at byte 36.
        var i = ((y * Width) + x) * 3;
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
    }

    /// <summary>
    /// Covers x up to x + width - 1 and likewise for y; a width or height of 0 or less paints
    /// nothing.
    /// </summary>
    public void FillRectangle(int x, int y, int width, int height, Rgb color)
    {
        for (var row = y; row < y + height; row++)
        {
            for (var column = x; column < x + width; column++)
            {
                SetPixel(column, row, color);
            }
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide; a <paramref name="dash"/> above 0 draws it in dashes of that length.</summary>
    public void DrawLine(double x0, double y0, double x1, double y1, Rgb color, int thickness = 1, int dash = 0)
    {
        // Steps follow the longer axis, so neighbouring points are at most one pixel apart and the
        // line has no gaps. From (0, 0) to (10, 4) there are 10 steps and 11 points.
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)));
        for (var i = 0; i <= steps; i++)
        {
            // Odd-numbered stretches are the gaps: with a dash of 4, steps 0 to 3 are drawn, 4 to
            // 7 skipped and 8 to 11 drawn.
            if (dash > 0 && i / dash % 2 == 1)
            {
                continue;
            }

            // A line whose ends coincide has no steps and is drawn as one point; dividing here
            // would give 0 / 0.
            var t = steps == 0 ? 0 : (double)i / steps;
            var x = (int)Math.Round(x0 + ((x1 - x0) * t));
            var y = (int)Math.Round(y0 + ((y1 - y0) * t));
            // The halving drops the remainder: thickness 3 covers x - 1 to x + 1, while thickness
            // 2 covers x - 1 and x.
            FillRectangle(x - (thickness / 2), y - (thickness / 2), thickness, thickness, color);
        }
    }

    /// <summary>Writes upper-case text with its top-left corner at the point, each font pixel <paramref name="scale"/> pixels square.</summary>
    public void DrawText(string text, int x, int y, Rgb color, int scale = 2)
    {
        foreach (var character in text.ToUpperInvariant())
        {
            // A character without a glyph is drawn as a space, so it still takes its place and the
            // text keeps the length TextWidth gives.
            var glyph = Glyphs.GetValueOrDefault(character) ?? Glyphs[' '];
            for (var row = 0; row < GlyphHeight; row++)
            {
                for (var column = 0; column < GlyphWidth; column++)
                {
                    if (glyph[(row * GlyphWidth) + column] == '#')
                    {
                        FillRectangle(x + (column * scale), y + (row * scale), scale, scale, color);
                    }
                }
            }

            x += (GlyphWidth + 1) * scale;
        }
    }

    /// <summary>
    /// Counts the blank column after the last character too: two characters at scale 2 give 2 * 6 *
    /// 2 = 24 pixels, the last 2 of them empty.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * (GlyphWidth + 1) * scale;

    public void SavePng(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        // Bit depth 8 and colour type 2, plain RGB. The three header bytes left at 0 select the
        // standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        WriteChunk(file, "IHDR", header);
        using var compressed = new MemoryStream();
        // The inner using must end before the compressed bytes are read, because disposing the
        // zlib stream writes its last block and checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var row = 0; row < Height; row++)
            {
                // PNG puts a filter type in front of each row; 0 means the row's bytes are stored
                // unfiltered.
                zlib.WriteByte(0);
                zlib.Write(pixels, row * Width * 3, Width * 3);
            }
        }

        WriteChunk(file, "IDAT", compressed.ToArray());
        WriteChunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data. IEND
    /// therefore has length 0 but still a checksum.
    /// </summary>
    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        stream.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. typeBytes, .. data]));
        stream.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, worked out bit by bit, lowest bit first, with the value
    /// inverted at the start and at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}

internal readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// Reads two hexadecimal digits per channel after the leading character, so "#FF8000" gives
    /// 255, 128, 0. A string shorter than seven characters throws.
    /// </summary>
    public static Rgb Hex(string hex) => new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));
}
