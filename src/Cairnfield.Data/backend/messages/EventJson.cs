/*
 * Writes an event into a memory stream as a single JSON object and returns it as a string. The
 * constructor opens the object with the event's type, chained Add calls append properties in call
 * order, and Finish closes it. Finish ends the object, so it is called once, after the last Add
 * and before Dispose.
 */
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Cairnfield.Data.Backend.Messages;

/// <summary>
/// Builds the one-line JSON form of a telemetry event. Texts are escaped; a number that JSON cannot hold
/// (not a number, infinite) is written as null.
/// </summary>
internal sealed class EventJson : IDisposable
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly MemoryStream buffer = new();
    private readonly Utf8JsonWriter writer;

    public EventJson(TrackerEvent trackerEvent)
    {
        writer = new Utf8JsonWriter(buffer, Options);
        writer.WriteStartObject();
        // Looks up the attribute on the runtime class; one without it, such as EmptyEvent, gets
        // "type":null.
        writer.WriteString("type", trackerEvent.GetType().GetCustomAttribute<EventNameAttribute>()?.EventName);
    }

    public EventJson Add(string name, string? value)
    {
        writer.WriteString(name, value);
        return this;
    }

    public EventJson Add(string name, int value)
    {
        writer.WriteNumber(name, value);
        return this;
    }

    public EventJson Add(string name, float value)
    {
        // WriteNumber throws on NaN and infinity, so those take the null branch.
        if (float.IsFinite(value))
        {
            writer.WriteNumber(name, value);
        }
        else
        {
            writer.WriteNull(name);
        }
        return this;
    }

    public string Finish()
    {
        writer.WriteEndObject();
        // Moves the writer's pending bytes into the stream; without it the text would be
        // incomplete.
        writer.Flush();
        // The stream's array can be longer than its content, so the length limits what is decoded.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose()
    {
        writer.Dispose();
        buffer.Dispose();
    }
}
