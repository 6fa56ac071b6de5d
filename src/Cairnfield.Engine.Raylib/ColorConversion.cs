using Cairnfield.Engine.Rendering;
using NativeColor = Raylib_cs.Color;

namespace Cairnfield.Engine.Raylib;

/// <summary>The engine's colours (0 to 1 per channel) as the window's bytes.</summary>
internal static class ColorConversion
{
    public static NativeColor ToNative(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
