using Cairnfield.Data.Backend.Messages;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The screens' open durations, as the screen framework reports them to telemetry.</summary>
public interface IScreenTimingSource
{
    /// <summary>Raised with a screen's name, instance id and open duration in seconds when it closes.</summary>
    event Action<string, string, float>? ScreenTiming;

    /// <summary>One entry per shown screen, in the framework's order.</summary>
    IReadOnlyList<ScreenDurationV2> GetAllScreenTimings();
}
