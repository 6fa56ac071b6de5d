/*
 * Makes a 48 by 48 star whose shape lies in the alpha alone. Make tests 16 points in each pixel
 * with Inside, which counts crossings of the outline given by Corners, and stores the covered
 * share as alpha. Texture keeps the result and makes it again only when there is none or it was
 * destroyed.
 */
using System.Numerics;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>A white five-pointed star on a clear ground, made once at run time and tinted by the images that show it.</summary>
public static class StarTexture
{
    private const int Size = 48;
    private const int Samples = 4;

    private static PixelTexture? texture;

    public static PixelTexture Texture => texture is { IsDestroyed: false } made ? made : texture = Make();

    /// <summary>Whether a point of the unit square lies inside the star.</summary>
    public static bool Inside(Vector2 point)
    {
        var corners = Corners();
        var inside = false;
        // Here j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (a, b) = (corners[i], corners[j]);
            // Counts edges that cross the point's height to its right; an odd count means inside.
            // The first test also rules out level edges, which would divide by zero.
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < ((b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static Vector2[] Corners()
    {
        var corners = new Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            // Corners stand 36 degrees apart, starting at 90; even ones are tips, odd ones
            // notches.
            var angle = (MathF.PI / 2) + (i * MathF.PI / 5);
            var radius = i % 2 == 0 ? 0.5f : 0.21f;
            corners[i] = new Vector2(0.5f, 0.52f) + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        return corners;
    }

    private static PixelTexture Make()
    {
        var made = new PixelTexture(Size, Size) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var covered = 0;
                for (var s = 0; s < Samples * Samples; s++)
                {
                    // Takes the middle of one cell in a 4 by 4 grid: s = 6 is column 2, row 1, at
                    // 0.625 and 0.375 within the pixel.
                    var sample = new Vector2(x + ((s % Samples) + 0.5f) / Samples, y + ((s / Samples) + 0.5f) / Samples) / Size;
                    covered += Inside(sample) ? 1 : 0;
                }

                made.SetPixel(x, y, Color.White.WithAlpha(covered / (float)(Samples * Samples)));
            }
        }

        made.Apply();
        return made;
    }
}
