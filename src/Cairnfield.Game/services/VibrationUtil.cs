using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services;

/// <summary>
/// Haptic ticks. The desktop has no vibration motor, so every call is only logged at debug level,
/// with whether the vibration switch is on.
/// </summary>
public sealed class VibrationUtil : IVibrationUtil
{
    private static readonly TaggedLogger logger = new("VibrationUtil");

    public bool Enabled { get; set; } = true;

    public void LongTick() => Tick(nameof(LongTick));

    public void ShortTick() => Tick(nameof(ShortTick));

    public void FailVibration() => Tick(nameof(FailVibration));

    private void Tick(string pattern) =>
        logger.Debug(pattern + (Enabled ? ": no vibration motor on this platform." : ": vibration is switched off."));
}
