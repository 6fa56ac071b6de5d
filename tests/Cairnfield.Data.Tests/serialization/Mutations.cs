/*
 * Applies one to four random edits to a copy of the input, drawing all choices from the caller's
 * Random, so a fixed seed reproduces the same damage.
 */
namespace Cairnfield.Data.Tests.Serialization;

/// <summary>Small random damage to a valid blob: flipped, replaced, inserted and removed bytes, cut tails.</summary>
internal static class Mutations
{
    private static readonly byte[] Interesting = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0x2B, 0x2D, 0x1B, 0x23];

    public static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        var edits = 1 + random.Next(4);
        // Removals can empty the list; the loop must then stop, because no valid index is left.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // The replacement may equal the old byte, so a result identical to the seed is
                    // possible.
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 3:
                    bytes.RemoveAt(at);
                    break;
                default:
                    // Cuts from the chosen position to the end; position 0 leaves an empty array.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return [.. bytes];
    }
}
