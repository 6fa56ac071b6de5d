namespace Cairnfield.Game.Core;

/// <summary>The frame-rate level of the device settings.</summary>
public enum GraphicsLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}
