namespace Cairnfield.Game.Backend.Services;

/// <summary>A doubling retry wait: 1 s after the first failure, then 2, 4, 8 ... s, never above the maximum.</summary>
public sealed class TimeoutHelper
{
    private static readonly TimeSpan StartValue = TimeSpan.FromSeconds(1);

    private readonly TimeSpan maxValue;

    public TimeoutHelper(TimeSpan maxValue)
    {
        this.maxValue = maxValue;
    }

    public TimeSpan CurrentTimeout { get; private set; } = TimeSpan.Zero;

    public void IncErrorCount()
    {
        var next = CurrentTimeout == TimeSpan.Zero ? StartValue : CurrentTimeout * 2;
        CurrentTimeout = next > maxValue ? maxValue : next;
    }

    public void ResetErrorCount() => CurrentTimeout = TimeSpan.Zero;
}
