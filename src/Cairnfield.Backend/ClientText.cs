/*
 * Walks the first maxLength characters once, copying plain ones and writing the others as
 * backslash escapes, so the result holds no line break. The limit counts input characters, so
 * escapes can make the result longer.
 */
using System.Globalization;
using System.Text;

namespace Cairnfield.Backend;

/// <summary>
/// A text a client sent, made safe for one log line: control characters and backslashes escaped, long texts cut.
/// </summary>
public static class ClientText
{
    public const int DefaultMaxLength = 64;

    public static string ForLog(string? text, int maxLength = DefaultMaxLength)
    {
        if (text is null)
        {
            return "NULL";
        }
        var safe = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, maxLength)))
        {
            switch (c)
            {
                // Doubled so that a backslash and an n typed by the client come out as \\n,
                // distinct from the \n written for a real line feed.
                case '\\':
                    safe.Append("\\\\");
                    break;
                case '\n':
                    safe.Append("\\n");
                    break;
                case '\r':
                    safe.Append("\\r");
                    break;
                case '\t':
                    safe.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029')
                    {
                        safe.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        safe.Append(c);
                    }
                    break;
            }
        }
        if (text.Length > maxLength)
        {
            safe.Append("...");
        }
        return safe.ToString();
    }
}
