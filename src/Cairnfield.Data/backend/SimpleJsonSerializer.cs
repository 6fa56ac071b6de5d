using System.Text.RegularExpressions;

namespace Cairnfield.Data.Backend;

/// <summary>
/// Writes and finds the envelope {"t":"type","p":"base64"}. Neither value can hold a quote, so no escaping is needed.
/// </summary>
public static partial class SimpleJsonSerializer
{
    public static string Serialize(JSONMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return "{\"t\":\"" + message.Type + "\",\"p\":\"" + message.PayloadString + "\"}";
    }

    /// <summary>The first envelope in the text, or null when there is none.</summary>
    public static JSONMessage? Deserialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var match = Envelope().Match(json);
        return match.Success ? new JSONMessage(match.Groups["t"].Value, match.Groups["p"].Value) : null;
    }

    // Non-backtracking keeps the search linear in the text for any input.
    [GeneratedRegex("""\{"t":"(?<t>[^"]+)","p":"(?<p>[^"]+)"\}""", RegexOptions.NonBacktracking | RegexOptions.ExplicitCapture)]
    private static partial Regex Envelope();
}
