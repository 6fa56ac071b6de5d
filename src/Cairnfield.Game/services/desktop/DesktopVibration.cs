namespace Cairnfield.Game.Services.Desktop;

/// <summary>Vibration on the desktop: the switch is kept, there is nothing to shake.</summary>
public sealed class DesktopVibration : IVibrationUtil
{
    public bool Enabled { get; set; } = true;

    public void LongTick()
    {
    }

    public void ShortTick()
    {
    }

    public void FailVibration()
    {
    }
}
