using System.Text;

namespace Cairnfield.Game.Tests.Tutorial;

/// <summary>Stored bytes written by hand from the layouts, without the data stream.</summary>
public sealed class Blob
{
    internal const string Jump = "F57230E4-9959-4713-916D-01580697CFAA";
    internal const string Label = "848F5CF4-C1BC-43DE-BC27-C349C831213C";
    internal const string Wait = "568AEE7F-2401-4090-BEB5-900BCC4A39AA";
    internal const string Or = "C4F58B84-D4A8-4A50-B6C0-613FFD6AA0C5";
    internal const string Platform = "74EE7796-1507-41E4-9798-1BDC34117EDC";
    internal const string LocalTutorialId = "FD3F8F43-5812-415B-B14E-0E848C494273";
    internal const string TutorialId = "296EE1B4-FF11-4844-99D5-47D4A5B6AFB7";
    internal const string TutorialActive = "451FBBA1-1DF3-44E6-BC8A-97D4F6A1A6E0";
    internal const string UIManager = "A94B0A00-4A8A-4695-8578-42867152535F";

    private readonly List<byte> bytes = [];

    public byte[] Bytes => [.. bytes];

    public string Base64 => Convert.ToBase64String(Bytes);

    public Blob I32(int value)
    {
        for (var shift = 0; shift < 32; shift += 8)
        {
            bytes.Add((byte)(value >> shift));
        }

        return this;
    }

    /// <summary>Presence byte 1, the UTF-8 byte count, the bytes.</summary>
    public Blob Str(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        bytes.Add(1);
        I32(utf8.Length);
        bytes.AddRange(utf8);
        return this;
    }

    public Blob F32(float value) => I32(BitConverter.SingleToInt32Bits(value));

    public Blob Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public Blob Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    /// <summary>An inline stored condition: version 1, its blob text, its number of references.</summary>
    public Blob Entry(string data, int references = 0) => I32(1).Str(data).I32(references);

    /// <summary>A stored condition list of version 1 whose entries hold no references.</summary>
    public Blob List(params string[] entries)
    {
        I32(1).I32(entries.Length);
        foreach (var entry in entries)
        {
            Entry(entry);
        }

        return this;
    }

    /// <summary>The first <paramref name="count"/> bytes, as a blob cut short would hold them.</summary>
    public byte[] Cut(int count) => [.. bytes.Take(count)];
}
