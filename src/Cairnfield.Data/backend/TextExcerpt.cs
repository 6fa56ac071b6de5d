using System.Text;

namespace Cairnfield.Data.Backend;

/// <summary>The first characters of outside text, safe to put in an error: unprintable characters are masked.</summary>
internal static class TextExcerpt
{
    public static string Of(string text, int maxLength)
    {
        var excerpt = new StringBuilder(maxLength + 3);
        foreach (var c in text.AsSpan(0, Math.Min(maxLength, text.Length)))
        {
            excerpt.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        if (text.Length > maxLength)
        {
            excerpt.Append("...");
        }
        return excerpt.ToString();
    }
}
