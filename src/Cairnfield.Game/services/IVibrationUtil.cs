namespace Cairnfield.Game.Services;

/// <summary>Haptic ticks, switched by the device settings.</summary>
public interface IVibrationUtil
{
    bool Enabled { get; set; }
}
