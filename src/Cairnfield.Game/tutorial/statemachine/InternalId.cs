namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>The editor's identity of a stored command or condition; it has no use at run time.</summary>
internal static class InternalId
{
    /// <summary>A new GUID in its 36-character hyphenated lower-case form.</summary>
    public static string New() => Guid.NewGuid().ToString("D");

    /// <summary>The id, or a new one when it is empty.</summary>
    public static string OrNew(string? id) => string.IsNullOrEmpty(id) ? New() : id;
}
