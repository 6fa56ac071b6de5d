using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Commands;

/// <summary>The stored list of interface ids some commands carry: an int32 count, then the ids.</summary>
internal static class InterfaceIds
{
    public static void Write(DatastreamWithObjects ds, List<string> ids) => ds.WriteList(ids, id => ds.Write(id));

    public static List<string> Read(DatastreamWithObjects ds) => ds.ReadList(() => ds.ReadString() ?? string.Empty);
}
