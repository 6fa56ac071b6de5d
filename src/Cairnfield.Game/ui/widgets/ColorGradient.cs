/*
 * Holds sorted colour keys and finds the colour for a time by searching for the pair around it.
 */
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Game.UI;

/// <summary>Colour keys at times from 0 to 1, blended linearly between them and held beyond the first and last.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key.", nameof(keys));
        }

        // A sorted copy: Evaluate relies on ascending times, and the caller's array keeps its
        // order.
        this.keys = [.. keys.OrderBy(static k => k.Time)];
    }

    public Color Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (fromTime, from) = keys[i - 1];
                var (toTime, to) = keys[i];
                // Earlier keys did not match, so time is above fromTime and the divisor is
                // positive even with duplicate keys. Keys at 0.2 and 0.6 give a blend of 0.25 for
                // time 0.3.
                return Color.Lerp(from, to, (time - fromTime) / (toTime - fromTime));
            }
        }

        return keys[^1].Color;
    }
}
