/*
 * Decodes a PNG into a flat RGBA array so that tests can look at single pixels. Read walks the
 * chunks, takes the size and layout from IHDR, gathers the IDAT data, and at IEND inflates it and
 * undoes the row filters. Layouts other than the two supported ones and files without an IEND
 * chunk raise InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Cairnfield.Desktop.Tests;

/// <summary>A small PNG reader for 8-bit, non-interlaced RGB and RGBA files, enough to look at screenshots.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Rows run from the top without padding, four bytes a pixel, whether or not the file had
    /// alpha.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // With Width 10, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92. x must stay below
            // Width, since a larger one would land in a later row.
            var at = ((y * Width) + x) * 4;
            return (rgba[at], rgba[at + 1], rgba[at + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length is tested first, because AsSpan would throw on a file shorter than the
        // signature.
        if (bytes.Length < Signature.Length || !bytes.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = Signature.Length; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12
            // bytes surround the data. An IHDR with 13 data bytes moves the position from 8 to 33.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    channels = ChannelsOf(bitDepth: data[8], colourType: data[9], interlace: data[12]);
                    break;
                case "IDAT":
                    // An image may be split over several IDAT chunks that form one zlib stream, so
                    // they are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Writing left the position at the end, where the inflater would find nothing
                    // to read.
                    compressed.Position = 0;
                    return new PngImage(width, height, Unfilter(Inflate(compressed), width, height, channels));
            }
        }

        throw new InvalidDataException($"{path} ends before its IEND chunk.");
    }

    /// <summary>
    /// Colour type 2 is RGB and 6 is RGBA; the result is also the number of bytes per pixel at
    /// depth 8.
    /// </summary>
    private static int ChannelsOf(byte bitDepth, byte colourType, byte interlace) =>
        (bitDepth, colourType, interlace) switch
        {
            (8, 2, 0) => 3,
            (8, 6, 0) => 4,
            _ => throw new InvalidDataException($"Unsupported PNG layout: depth {bitDepth}, colour type {colourType}, interlace {interlace}."),
        };

    private static byte[] Inflate(Stream compressed)
    {
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return raw.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Each row has one filter byte before its pixels. A 2 × 2 RGB image has a stride of 6 and
        // needs 2 * 7 = 14 bytes.
        if (raw.Length < height * (stride + 1))
        {
            throw new InvalidDataException("The PNG's image data is shorter than its size says.");
        }

        // Starts as zeros because the first row has no row above and the filters count it as zero.
        // The two buffers swap after each row, and the next pass overwrites the older one
        // completely.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            var filter = raw[row];
            for (var i = 0; i < stride; i++)
            {
                // Left means the same channel one pixel back, already decoded in this row; the
                // first pixel has none and uses 0.
                var left = i >= channels ? current[i - channels] : 0;
                var up = previous[i];
                var upLeft = i >= channels ? previous[i - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                };
                // Filtered bytes add modulo 256, and the cast does the wrapping: 200 + 100 = 300
                // becomes 44.
                current[i] = (byte)(raw[row + 1 + i] + predicted);
            }

            for (var x = 0; x < width; x++)
            {
                var to = ((y * width) + x) * 4;
                var from = x * channels;
                rgba[to] = current[from];
                rgba[to + 1] = current[from + 1];
                rgba[to + 2] = current[from + 2];
                rgba[to + 3] = channels == 4 ? current[from + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        // With left 10, up 20 and upLeft 12 the estimate is 18, the distances are 8, 2 and 6, and
        // up wins.
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        // Ties go to left, then up, then upLeft. The PNG format fixes this order, and another one
        // would decode wrong pixels.
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }
}
