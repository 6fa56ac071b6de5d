/*
 * Turns a set of polygons into a graph once, in the constructor, then answers nearest-point and
 * path queries on it. Construction checks the polygons and winds them counter-clockwise, because
 * edge linking, height lookup and the left and right portal ends all depend on that order. A path
 * query snaps both ends to the mesh with SamplePosition, SearchCorridor leaves a run of polygon
 * indices in corridor, BuildPortals turns that run into portals, and PullString reads those to
 * write the corners. Each step uses what the one before left in the shared buffers, so their order
 * is fixed and a query must finish before another begins.
 */
using System.Numerics;

namespace Cairnfield.Engine.Navigation;

/// <summary>
/// Walkable ground as convex polygons over shared vertices. Polygons that share an edge are neighbours.
/// Paths are searched over the polygons with A*, then pulled tight through the shared edges by a funnel pass.
/// Queries reuse the mesh's buffers, so a mesh serves one thread (the main thread).
/// </summary>
public sealed class NavigationMesh : IPathPlanner
{
    /// <summary>
    /// One tolerance serves for doubled areas, squared lengths, triangle weights and, squared in
    /// Same, distances, so changing it shifts all of these tests together.
    /// </summary>
    private const float Epsilon = 1e-6f;

    private readonly Vector3[] vertices;
    private readonly int[][] polygons;
    private readonly Neighbour[][] neighbours;
    /// <summary>
    /// Boxes on the X and Z axes, without height, that let SamplePosition skip far polygons.
    /// </summary>
    private readonly (Vector2 Min, Vector2 Max)[] bounds;
    private readonly float[] costs;
    private readonly int[] cameFrom;
    private readonly Vector3[] entryPoints;
    /// <summary>
    /// The costs, cameFrom and entryPoints of a polygon count only while its entry here equals
    /// stamp; otherwise they are left over from an earlier search.
    /// </summary>
    private readonly int[] searchStamp;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> corridor = [];
    private readonly List<(Vector3 Left, Vector3 Right)> portals = [];
    private int stamp;

    /// <summary>Builds the mesh; polygons list vertex indices, at least three each, convex and not degenerate seen from above.</summary>
    public NavigationMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<IReadOnlyList<int>> polygons)
    {
        // The vertices are copied before the loop because CheckPolygon and BoundsOf read the
        // field.
        this.vertices = [.. vertices];
        this.polygons = new int[polygons.Count][];
        bounds = new (Vector2, Vector2)[polygons.Count];
        for (var p = 0; p < polygons.Count; p++)
        {
            this.polygons[p] = CheckPolygon(p, polygons[p]);
            bounds[p] = BoundsOf(this.polygons[p]);
        }

        // Linking has to wait until all polygons are wound the same way, as it pairs edges by
        // their direction.
        neighbours = LinkNeighbours();
        costs = new float[polygons.Count];
        cameFrom = new int[polygons.Count];
        entryPoints = new Vector3[polygons.Count];
        searchStamp = new int[polygons.Count];
    }

    public int PolygonCount => polygons.Length;

    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>
    /// The indices can run in the reverse of the order given to the constructor, since clockwise
    /// polygons are turned round there.
    /// </summary>
    public IReadOnlyList<int> GetPolygon(int index) => polygons[index];

    /// <summary>The mesh's neighbours of a polygon.</summary>
    public int NeighbourCount(int polygon) => neighbours[polygon].Length;

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavigationHit hit)
    {
        // When the nearest point lies beyond maxDistance the result is false, yet hit still holds
        // that point.
        hit = default;
        var best = float.PositiveInfinity;
        var found = false;
        var flat = new Vector2(point.X, point.Z);
        for (var p = 0; p < polygons.Length; p++)
        {
            var (min, max) = bounds[p];
            // The gap to the box on each axis, 0 within it: for a box from 0 to 2 and a point at
            // 5, the larger of -5 and 3 gives 3. The true distance can't be smaller than this flat
            // gap, so a polygon whose gap exceeds the best distance can be skipped.
            var outside = Vector2.Max(Vector2.Max(min - flat, flat - max), Vector2.Zero);
            if (outside.LengthSquared() > best * best)
            {
                continue;
            }

            var nearest = ClosestPointOnPolygon(p, point);
            var distance = Vector3.Distance(nearest, point);
            // The strict comparison lets the lower polygon index win a tie, such as a point on a
            // shared edge.
            if (distance < best)
            {
                best = distance;
                hit = new NavigationHit(nearest, distance, p);
                found = true;
            }
        }

        return found && best <= maxDistance;
    }

    public IReadOnlyList<Vector3>? FindPath(Vector3 start, Vector3 end)
    {
        var path = new NavigationPath();
        return CalculatePath(start, end, path) ? [.. path.Corners] : null;
    }

    /// <summary>
    /// Plans from the mesh point nearest <paramref name="start"/> to the one nearest <paramref name="end"/>.
    /// False, with an empty path, when the mesh is empty or the two lie on parts that do not connect.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, NavigationPath path)
    {
        path.Clear();
        // With no distance limit, a finite point finds a polygon on any mesh that has one, however
        // far off it is.
        if (!SamplePosition(start, float.PositiveInfinity, out var from) || !SamplePosition(end, float.PositiveInfinity, out var to))
        {
            return false;
        }

        if (!SearchCorridor(from, to))
        {
            return false;
        }

        BuildPortals(from.Position, to.Position);
        PullString(path.CornerList);
        path.IsComplete = true;
        return true;
    }

    private int[] CheckPolygon(int index, IReadOnlyList<int> polygon)
    {
        if (polygon is null || polygon.Count < 3)
        {
            throw new ArgumentException($"Navigation polygon {index} has fewer than three vertices.");
        }

        var indices = polygon.ToArray();
        foreach (var vertex in indices)
        {
            if (vertex < 0 || vertex >= vertices.Length)
            {
                throw new ArgumentException($"Navigation polygon {index} names vertex {vertex}, but the mesh has {vertices.Length}.");
            }
        }

        // The fan of triangles from the first vertex sums to twice the signed area. Seen as X and
        // Z, (0,0), (0,1), (1,0) gives -1, which is clockwise, so the order is reversed below. The
        // array is a copy, so the caller's list keeps its order.
        var area = 0f;
        for (var i = 0; i < indices.Length; i++)
        {
            area += Cross(Flat(vertices[indices[0]]), Flat(vertices[indices[i]]), Flat(vertices[indices[(i + 1) % indices.Length]]));
        }

        if (MathF.Abs(area) < Epsilon)
        {
            throw new ArgumentException($"Navigation polygon {index} has no area seen from above.");
        }

        if (area < 0)
        {
            Array.Reverse(indices);
        }

        // After the reversal a convex outline turns only left, so a clear right turn is refused.
        // Vertices in a straight line pass, which is why HeightInside must cope with flat
        // triangles.
        for (var i = 0; i < indices.Length; i++)
        {
            var a = Flat(vertices[indices[i]]);
            var b = Flat(vertices[indices[(i + 1) % indices.Length]]);
            var c = Flat(vertices[indices[(i + 2) % indices.Length]]);
            if (Cross(a, b, c) < -Epsilon)
            {
                throw new ArgumentException($"Navigation polygon {index} is not convex at vertex {indices[(i + 1) % indices.Length]}.");
            }
        }

        return indices;
    }

    private (Vector2 Min, Vector2 Max) BoundsOf(int[] polygon)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var vertex in polygon)
        {
            min = Vector2.Min(min, Flat(vertices[vertex]));
            max = Vector2.Max(max, Flat(vertices[vertex]));
        }

        return (min, max);
    }

    /// <summary>Joins polygons over edges they share; each polygon winds counter-clockwise seen from above.</summary>
    private Neighbour[][] LinkNeighbours()
    {
        var edges = new Dictionary<(int, int), (int Polygon, int Edge)>();
        var links = new List<Neighbour>[polygons.Length];
        for (var p = 0; p < polygons.Length; p++)
        {
            links[p] = [];
            var polygon = polygons[p];
            for (var i = 0; i < polygon.Length; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % polygon.Length];
                // Two neighbours with the same winding run along their shared edge in opposite
                // directions, so the match for a→b is b→a. Removing it keeps a further polygon
                // from joining the same pair. Edges match by vertex index, so polygons with
                // separate vertices at the same place stay unconnected.
                if (edges.Remove((b, a), out var other))
                {
                    // Leaving p over a→b, a lies on the right and b on the left.
                    links[p].Add(new Neighbour(other.Polygon, b, a));
                    links[other.Polygon].Add(new Neighbour(p, a, b));
                }
                else
                {
                    edges[(a, b)] = (p, i);
                }
            }
        }

        return [.. links.Select(static l => l.ToArray())];
    }

    private bool SearchCorridor(NavigationHit from, NavigationHit to)
    {
        corridor.Clear();
        // A new stamp makes the earlier search's results stale without clearing the arrays. It
        // rises before the first visit, so the zeros of a new array never match.
        stamp++;
        open.Clear();
        // The start has cost 0 and no route back to it can be cheaper, so its predecessor stays -1
        // and ends the walk back below.
        Visit(from.Polygon, -1, 0f, from.Position);
        open.Enqueue(from.Polygon, Vector3.Distance(from.Position, to.Position));
        var reached = false;
        while (open.TryDequeue(out var current, out _))
        {
            if (current == to.Polygon)
            {
                reached = true;
                break;
            }

            foreach (var neighbour in neighbours[current])
            {
                // Costs are measured through the middles of the crossed edges, so they only
                // approximate the length of the tightened path.
                var entry = (vertices[neighbour.Left] + vertices[neighbour.Right]) * 0.5f;
                var cost = costs[current] + Vector3.Distance(entryPoints[current], entry);
                // A polygon already reached is queued again only for a strictly lower cost. Its
                // older queue entry stays, and does little when dequeued because costs holds the
                // newer value.
                if (searchStamp[neighbour.Polygon] == stamp && costs[neighbour.Polygon] <= cost)
                {
                    continue;
                }

                Visit(neighbour.Polygon, current, cost, entry);
                // Other polygons get a slightly smaller estimate than the goal. With cost 5 and 10
                // left to go, the goal is queued at 15 and another polygon at 14.99, so at equal
                // length the other is examined before the search settles.
                var estimate = neighbour.Polygon == to.Polygon ? Vector3.Distance(entry, to.Position) : Vector3.Distance(entry, to.Position) * 0.999f;
                open.Enqueue(neighbour.Polygon, cost + estimate);
            }
        }

        if (!reached)
        {
            return false;
        }

        // The predecessors lead from the goal back to the start, hence the reversal afterwards.
        for (var p = to.Polygon; p != -1; p = cameFrom[p])
        {
            corridor.Add(p);
        }

        corridor.Reverse();
        return true;
    }

    private void Visit(int polygon, int previous, float cost, Vector3 entry)
    {
        searchStamp[polygon] = stamp;
        cameFrom[polygon] = previous;
        costs[polygon] = cost;
        entryPoints[polygon] = entry;
    }

    private void BuildPortals(Vector3 start, Vector3 end)
    {
        portals.Clear();
        // The start and end are portals of zero width, so PullString needs no special case for
        // them; a corridor of one polygon gives just these two.
        portals.Add((start, start));
        for (var i = 0; i + 1 < corridor.Count; i++)
        {
            foreach (var neighbour in neighbours[corridor[i]])
            {
                if (neighbour.Polygon == corridor[i + 1])
                {
                    portals.Add((vertices[neighbour.Left], vertices[neighbour.Right]));
                    break;
                }
            }
        }

        portals.Add((end, end));
    }

    /// <summary>The funnel pass: the shortest line through the portals, turning only at portal ends.</summary>
    private void PullString(List<Vector3> corners)
    {
        // Left and right bound the funnel seen from apex, the last fixed turn. From (0,0) through
        // a portal with left (2,1) and right (2,-1) to the end (3,5), the end lies beyond the left
        // side, so (2,1) becomes a corner and the new apex, and the path is (2,1), (3,5).
        var apex = portals[0].Left;
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < portals.Count; i++)
        {
            var (newLeft, newRight) = portals[i];
            if (Cross(Flat(apex), Flat(right), Flat(newRight)) >= 0f)
            {
                // A side equal to the apex has no direction yet and takes the new point. Otherwise
                // the side may narrow only until it meets the opposite one; crossing that makes
                // the opposite end a corner.
                if (Same(apex, right) || Cross(Flat(apex), Flat(left), Flat(newRight)) < 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // The scan resumes at the portal after the new apex, because later portals
                    // were judged from the old one.
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(Flat(apex), Flat(left), Flat(newLeft)) <= 0f)
            {
                if (Same(apex, left) || Cross(Flat(apex), Flat(right), Flat(newLeft)) > 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        // The end is added last, and AddCorner drops it when it coincides with the final turn. The
        // start is never added for its own sake.
        AddCorner(corners, portals[^1].Left);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (corners.Count == 0 || !Same(corners[^1], corner))
        {
            corners.Add(corner);
        }
    }

    private Vector3 ClosestPointOnPolygon(int index, Vector3 point)
    {
        var polygon = polygons[index];
        var flat = Flat(point);
        // A point above or below the polygon is moved straight up or down, even where a slope has
        // a closer point; only points outside fall through to the edges.
        if (HeightInside(polygon, flat) is { } height)
        {
            return new Vector3(point.X, height, point.Z);
        }

        var best = vertices[polygon[0]];
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < polygon.Length; i++)
        {
            var candidate = ClosestOnSegment(vertices[polygon[i]], vertices[polygon[(i + 1) % polygon.Length]], point);
            var distance = Vector3.DistanceSquared(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>The ground height at a point seen from above, by the triangle fan of the polygon; null outside.</summary>
    private float? HeightInside(int[] polygon, Vector2 point)
    {
        var a = vertices[polygon[0]];
        for (var i = 1; i + 1 < polygon.Length; i++)
        {
            var b = vertices[polygon[i]];
            var c = vertices[polygon[i + 1]];
            var area = Cross(Flat(a), Flat(b), Flat(c));
            // A triangle of vertices in line has no area to divide by, and the rest of the fan
            // covers the ground.
            if (area <= Epsilon)
            {
                continue;
            }

            // Each weight is the share of the area opposite its vertex. With a (0,0), b (1,0), c
            // (0,1) and the point (0.25,0.25) they are 0.5, 0.25 and 0.25, so heights 0, 2 and 4
            // give 1.5. The small negative allowance keeps points on an edge inside despite
            // rounding.
            var wa = Cross(point, Flat(b), Flat(c)) / area;
            var wb = Cross(Flat(a), point, Flat(c)) / area;
            var wc = 1f - wa - wb;
            if (wa >= -Epsilon && wb >= -Epsilon && wc >= -Epsilon)
            {
                return (wa * a.Y) + (wb * b.Y) + (wc * c.Y);
            }
        }

        return null;
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var along = b - a;
        var length = along.LengthSquared();
        // The clamp keeps the point between the ends, and a segment of almost no length yields a
        // instead of a division by zero.
        var t = length < Epsilon ? 0f : Math.Clamp(Vector3.Dot(point - a, along) / length, 0f, 1f);
        return a + (along * t);
    }

    /// <summary>
    /// World Z becomes the second coordinate, so areas and turns ignore height.
    /// </summary>
    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    /// <summary>Twice the signed area of a, b, c seen from above: positive when c lies left of a→b.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < Epsilon * Epsilon;

    /// <summary>A polygon across a shared edge, with the edge's ends as seen when crossing it.</summary>
    private readonly record struct Neighbour(int Polygon, int Left, int Right);
}
