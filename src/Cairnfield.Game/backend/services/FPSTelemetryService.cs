/*
 * Measures the frame rate from the client context's update event. Initialize subscribes once, each
 * update passes its frame time to AddFrame, and AverageFPS averages the stored samples on request.
 * Without Initialize no update is counted.
 */
using Cairnfield.Engine;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The frame rate: frames counted per second of frame time, averaged over the last 10 seconds.</summary>
public sealed class FPSTelemetryService
{
    private const int MaxSamples = 10;
    private static FPSTelemetryService? instance;

    private readonly Queue<int> frameSamples = new();
    private bool initialized;
    private int frameCounter;
    private float elapsedTime;

    private FPSTelemetryService()
    {
    }

    public static FPSTelemetryService Instance => instance ??= new FPSTelemetryService();

    public bool IsInitialized => initialized;

    /// <summary>The mean of the last samples; 0 before the first whole second.</summary>
    public float AverageFPS => frameSamples.Count == 0 ? 0f : (float)frameSamples.Sum() / frameSamples.Count;

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }
        KestruneClientContext.Instance.OnUpdateEvent += OnUpdate;
        initialized = true;
    }

    internal static void ResetForTests() => instance = null;

    internal void AddFrame(float deltaTime)
    {
        frameCounter++;
        elapsedTime += deltaTime;
        if (elapsedTime > 1f)
        {
            frameSamples.Enqueue(frameCounter);
            while (frameSamples.Count > MaxSamples)
            {
                frameSamples.Dequeue();
            }
            frameCounter = 0;
            // Subtracting one second instead of resetting carries the overshoot into the next
            // sample. At 0.75 s, a 0.5 s frame reaches 1.25 s, stores the count and leaves 0.25 s.
            elapsedTime -= 1f;
        }
    }

    private void OnUpdate() => AddFrame(Time.DeltaTime);
}
