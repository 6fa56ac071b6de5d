/*
 * Registers a client whose texts hold line breaks and other control characters, captures what the
 * backend logs, and checks that the texts come out escaped on a single line, so that a client
 * can't forge a log entry.
 */
using System.Collections.Concurrent;
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Logging;

namespace Cairnfield.Backend.Tests.Handlers;

public sealed class ClientTextLogTests
{
    [Fact]
    public async Task Control_characters_in_a_clients_texts_reach_the_log_escaped()
    {
        var marker = "M" + Guid.NewGuid().ToString("N");
        var lines = new ConcurrentQueue<string>();
        void Record(string category, LogSeverity severity, DateTime timestamp, string message)
        {
            // The event is static and may carry messages from tests running alongside, so only
            // those with this test's marker are kept.
            if (message.Contains(marker, StringComparison.Ordinal))
            {
                lines.Enqueue(message);
            }
        }

        LoggerHub.NewLog += Record;
        try
        {
            await using var backend = await TestBackend.StartAsync(TestBackend.Sqlite);
            await using var client = await backend.ConnectAsync();
            await client.RequestAsync<AuthRegisterResponse>(
                new AuthRegisterMessage("live", "VL_1", null, "Linux\n[Backend] Error forged " + marker, "A\r\u001b[2J", "0.1\u0000"));
        }
        finally
        {
            // In a finally block, because a handler left on a static event would outlive the test.
            LoggerHub.NewLog -= Record;
        }

        var line = Assert.Single(lines);
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // Expects a backslash followed by the letter n, not a line break.
        Assert.Contains("Linux\\n[Backend] Error forged", line, StringComparison.Ordinal);
    }
}
