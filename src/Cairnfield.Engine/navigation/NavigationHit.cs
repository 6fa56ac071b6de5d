using System.Numerics;

namespace Cairnfield.Engine.Navigation;

/// <summary>The nearest point of a navigation mesh to a query point, and the polygon it lies on.</summary>
public readonly record struct NavigationHit(Vector3 Position, float Distance, int Polygon);
