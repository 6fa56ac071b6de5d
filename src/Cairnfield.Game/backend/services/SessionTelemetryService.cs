using System.Globalization;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Engine;

namespace Cairnfield.Game.Backend.Services;

/// <summary>The foreground session: its id and its duration in frame time.</summary>
public sealed class SessionTelemetryService
{
    private static SessionTelemetryService? instance;

    private bool initialized;
    private string? sessionId;
    private DateTime sessionStart;
    private float sessionDuration;

    private SessionTelemetryService()
    {
    }

    public static SessionTelemetryService Instance => instance ??= new SessionTelemetryService();

    public bool IsInitialized => initialized;

    public string? SessionId => sessionId;

    public bool HasActiveSession => sessionId is not null;

    public float SessionDuration => sessionDuration;

    public DateTime SessionStart => sessionStart;

    public void Initialize()
    {
        if (initialized)
        {
            return;
        }
        KestruneClientContext.Instance.OnUpdateEvent += OnUpdate;
        initialized = true;
    }

    /// <summary>Opens a new session; an open one is replaced without a report.</summary>
    public void StartNewSession()
    {
        sessionStart = Time.Provider.GetUtcNow().UtcDateTime;
        sessionId = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        sessionDuration = 0f;
    }

    /// <summary>The closing report of the open session, or null when none is open.</summary>
    public SessionDurationV2? StopSession()
    {
        if (sessionId is null)
        {
            return null;
        }
        var report = new SessionDurationV2(sessionId, sessionDuration);
        sessionId = null;
        return report;
    }

    internal static void ResetForTests() => instance = null;

    internal void AddFrame(float deltaTime)
    {
        if (sessionId is not null)
        {
            sessionDuration += deltaTime;
        }
    }

    private void OnUpdate() => AddFrame(Time.DeltaTime);
}
