/*
 * Runs the telemetry service against a test peer and a clock that the tests advance. Each test
 * that needs sending stores a user, lets UserService log in and then queues events, because
 * batches carry the login's token; the peer's Respond handler decides whether a batch is
 * acknowledged, rejected or to be retried. Tests wait for a condition with RunUntil before moving
 * the clock, so that a timer is measured from a known point. Calls into the services go through
 * OnMain.
 */
using Cairnfield.Data.Backend;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Files;
using Cairnfield.Game.Backend.Services;
using Cairnfield.Game.Tests.Core;

namespace Cairnfield.Game.Tests.Backend;

[Collection(StaticsCollection.Name)]
public sealed class TelemetryServiceTests : BackendFixture
{
    private static TelemetryService Telemetry => TelemetryService.Instance;

    [Fact]
    public void Reports_go_out_in_order_through_one_sender_with_the_login_token()
    {
        StartUser();
        // Shows how many batches the peer handles at once; Interlocked keeps the count right if
        // handlers overlap, which is just the case the test must detect.
        var inFlight = 0;
        var mostInFlight = 0;
        Peer.Respond = request =>
        {
            if (request is not TelemetryTrackEventsMessage)
            {
                return AnswerLogin(request);
            }
            mostInFlight = Math.Max(mostInFlight, Interlocked.Increment(ref inFlight));
            Interlocked.Decrement(ref inFlight);
            return [Peer.Reply(request, new TelemetryTrackEventsResponse())];
        };
        RunUntil(() => UserService.Instance.HasAuthToken, "the login");

        OnMain(() =>
        {
            Telemetry.TrackEvent("a", 1);
            Telemetry.TrackEvent("b", 2);
            Telemetry.TrackEvent("c", 3);
        });
        // Waiting for IsSending to clear as well as for the third batch lets the last reply be
        // processed before the assertions.
        RunUntil(() => Peer.ReceivedOf<TelemetryTrackEventsMessage>().Count == 3 && !Telemetry.IsSending, "three batches");

        var batches = Peer.ReceivedOf<TelemetryTrackEventsMessage>();
        // Assert.Single also proves that each entry travels in its own batch, so the three events
        // are not merged.
        Assert.Equal(["a", "b", "c"], batches.Select(b => ((EventV2)TrackerHelper.Deserialize(Assert.Single(b.Events!))!).Name));
        Assert.All(batches, b => Assert.Equal(("VL_1", "token"), (b.VLID, b.AuthToken)));
        Assert.Equal(1, mostInFlight);
    }

    [Fact]
    public void A_failing_entry_is_retried_after_1_then_2_seconds_ignoring_the_retry_hint_and_blocks_later_entries()
    {
        StartUser();
        var failures = 0;
        Peer.Respond = request =>
        {
            if (request is not TelemetryTrackEventsMessage)
            {
                return AnswerLogin(request);
            }
            // The first two batches fail and the third succeeds. The counter goes on rising after
            // that, so it counts batches received, not just failures.
            if (Interlocked.Increment(ref failures) <= 2)
            {
                var error = ErrorMessage.Retryable(request.MessageId, "later");
                // A hint this large would hold the retry back far beyond the few seconds the test
                // advances, so a service that obeyed it would fail here.
                error.SetRetryable(3_600_000);
                return [Peer.Encode(error)];
            }
            return [Peer.Reply(request, new TelemetryTrackEventsResponse())];
        };
        RunUntil(() => UserService.Instance.HasAuthToken, "the login");

        OnMain(() =>
        {
            Telemetry.TrackEvent("first", 1);
            Telemetry.TrackEvent("second", 1);
        });
        RunUntil(() => Volatile.Read(ref failures) == 1, "the first failure");
        // 1.25 s passes the first wait of 1 s.
        Advance(TimeSpan.FromSeconds(1.25), TimeSpan.FromMilliseconds(250));
        RunUntil(() => Volatile.Read(ref failures) == 2, "the retry after 1 s");
        // 1.5 s lies short of the second wait of 2 s, so the count must still be 2; the 0.75 s
        // further down brings the total to 2.25 s and releases the retry.
        Advance(TimeSpan.FromSeconds(1.5), TimeSpan.FromMilliseconds(250));
        Settle(30);
        Assert.Equal(2, Peer.ReceivedOf<TelemetryTrackEventsMessage>().Count);
        Advance(TimeSpan.FromSeconds(0.75), TimeSpan.FromMilliseconds(250));
        RunUntil(() => Peer.ReceivedOf<TelemetryTrackEventsMessage>().Count == 4, "the retry after 2 s and the next entry");

        var names = Peer.ReceivedOf<TelemetryTrackEventsMessage>().Select(b => ((EventV2)TrackerHelper.Deserialize(b.Events![0])!).Name);
        // Three sends of "first" before "second" show that a failing entry holds its place at the
        // head of the queue.
        Assert.Equal(["first", "first", "first", "second"], names);
    }

    [Theory]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(409)]
    public void An_entry_the_backend_rejects_is_dropped_with_a_warning(int status)
    {
        StartUser();
        // The arm for the "bad" event must come before the general batch arm, since a switch
        // expression takes the first match.
        Peer.Respond = request => request switch
        {
            TelemetryTrackEventsMessage when TrackerHelper.Deserialize(((TelemetryTrackEventsMessage)request).Events![0]) is EventV2 { Name: "bad" } =>
                [Peer.Encode(new ErrorMessage(request.MessageId, status, "no"))],
            TelemetryTrackEventsMessage => [Peer.Reply(request, new TelemetryTrackEventsResponse())],
            _ => AnswerLogin(request),
        };
        RunUntil(() => UserService.Instance.HasAuthToken, "the login");

        OnMain(() =>
        {
            Telemetry.TrackEvent("bad", 1);
            Telemetry.TrackEvent("good", 1);
        });
        // Two batches in total mean that "bad" went out once and was not retried.
        RunUntil(() => Peer.ReceivedOf<TelemetryTrackEventsMessage>().Count == 2 && !Telemetry.IsSending, "both entries");

        Assert.Contains(Warnings, w => w.Contains("dropped it", StringComparison.Ordinal));
        Assert.Equal(0, Telemetry.QueuedEntryCount);
    }

    [Fact]
    public void Without_a_stored_user_nothing_is_sent_and_the_queue_keeps_its_newest_2000_entries()
    {
        // No user is stored, so nothing drains the queue. Five entries beyond the limit push out
        // five old ones, with one warning for each.
        OnMain(() =>
        {
            for (var i = 0; i < TelemetryService.MaxQueuedEntries + 5; i++)
            {
                Telemetry.TrackEvent("e" + i, 1);
            }
        });
        Settle(50);

        Assert.Equal(TelemetryService.MaxQueuedEntries, Telemetry.QueuedEntryCount);
        Assert.Equal(5, Warnings.Count(w => w.Contains("dropped the oldest", StringComparison.Ordinal)));
        Assert.Empty(Peer.Received);
    }

    [Fact]
    public void A_start_opens_a_session_a_batch_follows_every_30_seconds_and_a_pause_closes_the_session()
    {
        var events = new List<TrackerEvent[]>();
        StartUser();
        Peer.Respond = request =>
        {
            if (request is not TelemetryTrackEventsMessage batch)
            {
                return AnswerLogin(request);
            }
            // Respond fills the list while the test polls it, so both this and Count take the same
            // lock.
            lock (events)
            {
                events.Add([.. batch.Events!.Select(e => TrackerHelper.Deserialize(e)!)]);
            }
            return [Peer.Reply(request, new TelemetryTrackEventsResponse())];
        };
        RunUntil(() => UserService.Instance.HasAuthToken, "the login");

        OnMain(Telemetry.Initialize);
        RunUntil(() => Count(events) == 1, "the session start");
        var opening = Assert.IsType<SessionDurationV2>(Assert.Single(events[0]));
        Assert.Equal(1f, opening.Duration);
        // Half a second beyond the 30 s interval, so exactly one regular batch falls due.
        Advance(TimeSpan.FromSeconds(30.5), TimeSpan.FromMilliseconds(500));
        RunUntil(() => Count(events) == 2, "the regular batch");
        Assert.IsType<FpsV2>(events[1][0]);
        // The regular batch reports the frame rate first and then the session that is still open,
        // under the ID it started with.
        Assert.Equal(opening.SessionId, Assert.IsType<SessionDurationV2>(events[1][1]).SessionId);

        Host.Pause();
        RunUntil(() => Count(events) == 3, "the batch of the pause");
        var closing = Assert.IsType<SessionDurationV2>(events[2][0]);
        Assert.Equal(opening.SessionId, closing.SessionId);
        // The pause reports the running session once and opens no new one; that waits for the
        // resume, whose batch carries a different ID.
        Assert.Single(events[2].OfType<SessionDurationV2>());
        Host.Resume();
        RunUntil(() => Count(events) == 4, "the new session");
        Assert.NotEqual(opening.SessionId, Assert.IsType<SessionDurationV2>(Assert.Single(events[3])).SessionId);
    }

    [Fact]
    public void A_shutdown_discards_the_queued_entries_with_a_warning()
    {
        // Queueing and shutdown share one main-thread call, and no user is stored, so all 7
        // entries are still queued when the service stops.
        OnMain(() =>
        {
            for (var i = 0; i < 7; i++)
            {
                Telemetry.TrackEvent("e", 1);
            }
            Telemetry.ShutDownService();
        });

        Assert.Contains(Warnings, w => w.EndsWith("Discarding 7 queued tracking events.", StringComparison.Ordinal));
        Assert.Equal(0, Telemetry.QueuedEntryCount);
    }

    private static int Count(List<TrackerEvent[]> events)
    {
        lock (events)
        {
            return events.Count;
        }
    }

    /// <summary>
    /// Saves a user and starts UserService, which logs in with that record. The record must be on
    /// disk before Initialize, which reads it. Callers that replace Peer.Respond afterwards have to
    /// pass other requests on to AnswerLogin, or the login may go unanswered.
    /// </summary>
    private void StartUser()
    {
        var record = new StoredUserCredentials("VL_1", "B", "live");
        record.SetAccount("0123456789abcdef", "pw");
        new StoredCredentialsFile(LocalFileSystem.Instance, DataFolder).Save(record);
        Peer.Respond = AnswerLogin;
        OnMain(UserService.Instance.Initialize);
    }

    /// <summary>
    /// Answers a login with the token the batches are checked for, and returns null for any other
    /// request. The two-hour lifetime puts the refresh an hour away, beyond the time these tests
    /// advance.
    /// </summary>
    private string[]? AnswerLogin(BaseMessage request) => request is AuthLoginMessage
        ? [Peer.Reply(request, new AuthLoginResponse("0123456789abcdef", "live", "token", TimeSpan.FromHours(2)))]
        : null;
}
