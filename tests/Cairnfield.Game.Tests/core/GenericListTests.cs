/*
 * Checks that a concrete subclass of GenericList<int> keeps its items in insertion order, changes
 * its own data when sorted or cleared, and reads and writes as a plain JSON array.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

public sealed partial class GenericListTests
{
    [Fact]
    public void The_list_acts_on_its_data_in_order()
    {
        var list = new NumberList { 3, 1, 2 };

        Assert.Equal(3, list.Count);
        Assert.Equal(1, list[1]);
        Assert.Equal([3, 1, 2], list);

        list.Sort(Comparer<int>.Default);
        Assert.Equal([1, 2, 3], list.data);

        list.Clear();
        Assert.Empty(list);
    }

    [Fact]
    public void A_concrete_list_reads_and_writes_as_a_json_array()
    {
        var read = JsonSerializer.Deserialize("[4, 5, 6]", ListJsonContext.Default.NumberList)!;

        Assert.Equal([4, 5, 6], read.data);
        Assert.Equal("[4,5,6]", JsonSerializer.Serialize(read, ListJsonContext.Default.NumberList));
    }

    /// <summary>
    /// Adds no members, so the behaviour under test comes from GenericList&lt;int&gt;;
    /// ListJsonContext names this type to generate its JSON metadata.
    /// </summary>
    public sealed class NumberList : GenericList<int>
    {
    }

    [JsonSerializable(typeof(NumberList))]
    internal sealed partial class ListJsonContext : JsonSerializerContext
    {
    }
}
