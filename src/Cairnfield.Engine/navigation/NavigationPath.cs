using System.Numerics;

namespace Cairnfield.Engine.Navigation;

/// <summary>A planned path: its corners from the first turn to the end, and whether it reaches the end.</summary>
public sealed class NavigationPath
{
    // Room for the few corners a leg usually has, taken when the path is made rather than on its first plan.
    internal readonly List<Vector3> CornerList = new(4);

    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>True when the path ends where it was asked to.</summary>
    public bool IsComplete { get; internal set; }

    public void Clear()
    {
        CornerList.Clear();
        IsComplete = false;
    }
}
