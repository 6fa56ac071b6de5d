using System.Collections;

namespace Cairnfield.Game.Core;

/// <summary>
/// A list wrapper for configuration assets, which derive one concrete list per item type.
/// It reads and writes as a JSON array.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "The game's established name.")]
public class GenericList<T> : GenericListHelper, ICollection<T>
{
    public List<T> data = [];

    public int Count => data.Count;

    bool ICollection<T>.IsReadOnly => false;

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

    bool ICollection<T>.Contains(T item) => data.Contains(item);

    void ICollection<T>.CopyTo(T[] array, int arrayIndex) => data.CopyTo(array, arrayIndex);

    bool ICollection<T>.Remove(T item) => data.Remove(item);
}
