using System.Collections;

namespace Cairnfield.Game.Core;

/// <summary>A serialisable list wrapper; configuration assets derive one concrete list per item type.</summary>
public class GenericList<T> : GenericListHelper, IEnumerable<T>
{
    public List<T> data = [];

    public int Count => data.Count;

    public T this[int index]
    {
        get => data[index];
        set => data[index] = value;
    }

    public void Clear() => data.Clear();

    public void Add(T item) => data.Add(item);

    public void Sort(IComparer<T> comparer) => data.Sort(comparer);

    public IEnumerator<T> GetEnumerator() => data.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
