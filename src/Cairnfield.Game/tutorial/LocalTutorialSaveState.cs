using Cairnfield.Data.Core;
using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;
using Cairnfield.Engine;
using Cairnfield.Game.Services;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial;

/// <summary>
/// The tutorial steps this device has seen, by tutorial id, in "/local_tutorial.dat": a version, a count and one
/// versioned entry per id in the order the ids were first recorded. Every change rewrites the whole file.
/// </summary>
public sealed class LocalTutorialSaveState
{
    public const string FileName = "/local_tutorial.dat";

    private const int Version = 1;

    private static readonly TaggedLogger log = new("LocalTutorialSaveState");
    private static LocalTutorialSaveState? instance;

    private readonly IFileSystem fileSystem;
    private readonly string path;
    private readonly OrderedDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    internal LocalTutorialSaveState(IFileSystem fileSystem, string persistentDataPath)
    {
        this.fileSystem = fileSystem;
        path = persistentDataPath + FileName;
        Load();
    }

    /// <summary>The shared save; the first access reads the file.</summary>
    public static LocalTutorialSaveState Instance =>
        instance ??= new LocalTutorialSaveState(GameServices.Current.FileSystem, Application.PersistentDataPath);

    public IReadOnlyList<Entry> Entries => [.. entries.Values];

    public Entry? GetEntry(string id) => entries.GetValueOrDefault(id);

    /// <summary>Records the id at the whole second of <paramref name="utcNow"/>, replacing an older entry, and saves. File errors pass on; the entry stays recorded for this run.</summary>
    public void SetEntry(string id, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(id);
        entries[id] = new Entry(id, TimeUtil.ToUnixtime(utcNow));
        Save();
    }

    internal static void ResetForTests() => instance = null;

    /// <summary>Writes through a temporary copy and a rename, so a cut write never damages the old file.</summary>
    private void Save()
    {
        using var buffer = new MemoryStream();
        var stream = new DataStream(buffer);
        stream.Write(Version);
        stream.WriteList(entries.Values.ToList());

        fileSystem.ReplaceFile(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>
    /// Reads the file. An unknown file version keeps no entries. A file that ends early, or an entry of an
    /// unknown version (whose length is unknown, so nothing after it can be placed), keeps the entries before it.
    /// </summary>
    private void Load()
    {
        if (!fileSystem.FileExists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = fileSystem.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not read " + FileName + ", starting without local tutorial flags: " + e.Message);
            return;
        }

        var stream = new DataStream(new MemoryStream(bytes, writable: false));
        var count = 0;
        try
        {
            var version = stream.ReadInt();
            if (version != Version)
            {
                log.Error("Unknown data blob version: " + version);
                return;
            }

            count = stream.ReadInt();
            for (var i = 0; i < count; i++)
            {
                var entry = new Entry();
                entry.Deserialize(stream);
                entries[entry.Id] = entry;
            }
        }
        catch (Exception e) when (e is EndOfStreamException or SerializationException)
        {
            log.Error(FileName + " could not be read past its first " + entries.Count + " of " + count + " entries, which are kept: " + e.Message);
        }
    }

    /// <summary>One recorded id and when it was recorded, in whole Unix seconds (UTC).</summary>
    public sealed class Entry : IDataStreamSerializable
    {
        private const int EntryVersion = 1;

        private string id = string.Empty;
        private int time;

        public Entry()
        {
        }

        public Entry(string id, int time)
        {
            this.id = id;
            this.time = time;
        }

        public string Id => id;

        public DateTime DateTime => TimeUtil.FromUnixtime(time);

        public void Serialize(DataStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            stream.Write(EntryVersion);
            stream.Write(id);
            stream.Write(time);
        }

        /// <summary>An unknown version throws: the entry's length is unknown, so the bytes after it cannot be placed.</summary>
        public void Deserialize(DataStream stream)
        {
            ArgumentNullException.ThrowIfNull(stream);
            var version = stream.ReadInt();
            if (version != EntryVersion)
            {
                throw new SerializationException("Unknown data blob version: " + version);
            }

            id = stream.ReadString() ?? string.Empty;
            time = stream.ReadInt();
        }
    }
}
