using Cairnfield.Game.Core;

namespace Cairnfield.Game.Tests.Core;

public sealed class GenericListTests
{
    private sealed class NumberList : GenericList<int>
    {
    }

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
}
