namespace Cairnfield.Game.Services;

/// <summary>Haptic ticks, switched by the device settings.</summary>
public interface IVibrationUtil
{
    bool Enabled { get; set; }

    /// <summary>The tick of a first press.</summary>
    void LongTick();

    /// <summary>The tick of each repeat while a button is held.</summary>
    void ShortTick();

    /// <summary>The buzz of a press that cannot be carried out.</summary>
    void FailVibration();
}
