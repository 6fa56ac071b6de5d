namespace Cairnfield.Game.Tutorial;

/// <summary>
/// A tutorial configuration as its asset stores it: the id, and the start conditions and commands as encoded
/// blobs, each with the asset names of the objects its side list refers to.
/// </summary>
public sealed class StoredTutorial
{
    public string id = string.Empty;

    public List<Entry> conditions = [];

    public List<Entry> commands = [];

    /// <summary>One blob: its Base64 text and, in side-list order, the asset names it refers to (null for none).</summary>
    public sealed class Entry
    {
        public string data = string.Empty;

        public List<string?> dataObjects = [];
    }
}
