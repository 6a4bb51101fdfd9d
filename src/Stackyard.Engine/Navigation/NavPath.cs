using System.Numerics;

namespace Stackyard.Engine.Navigation;

/// <summary>
/// A path over the mesh as corner points, from the (snapped) start to the (snapped) end. Reused from
/// query to query: its storage grows to the longest path seen and is then kept, so refilling it
/// allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners;

    public NavPath(int capacity = 16) => _corners = new Vector3[Math.Max(capacity, 2)];

    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    public Vector3 this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return _corners[index];
        }
    }

    /// <summary>True when the path stops short of the requested end: that end was off the mesh, inside
    /// an obstacle or on ground not connected to the start, and the path leads to the nearest reachable point.</summary>
    public bool IsPartial { get; internal set; }

    /// <summary>The requested end, as given to the query.</summary>
    public Vector3 RequestedEnd { get; internal set; }

    /// <summary>Sum of the segment lengths.</summary>
    public float Length { get; private set; }

    /// <summary>The last corner; the start when the path has one point.</summary>
    public Vector3 End => Count == 0 ? default : _corners[Count - 1];

    public void Clear()
    {
        Count = 0;
        Length = 0;
        IsPartial = false;
    }

    internal void EnsureCapacity(int capacity)
    {
        if (_corners.Length < capacity)
        {
            Array.Resize(ref _corners, Math.Max(capacity, _corners.Length * 2));
        }
    }

    /// <summary>Appends a corner, skipping one that repeats the last and dropping the last when it lies on
    /// the straight line to the new one (rounding leaves such points where a path runs along an edge).</summary>
    internal void Add(Vector3 corner)
    {
        if (Count > 0)
        {
            var last = _corners[Count - 1];
            float d = Vector3.Distance(last, corner);
            if (d < NavGeometry.Epsilon)
            {
                return;
            }

            if (Count > 1)
            {
                var before = _corners[Count - 2];
                var segment = corner - before;
                float t = Vector3.Dot(last - before, segment) / segment.LengthSquared();
                if (t > 0 && t < 1 && Vector3.DistanceSquared(before + (segment * t), last) < NavGeometry.Epsilon * NavGeometry.Epsilon)
                {
                    Length -= Vector3.Distance(before, last);
                    Count--;
                    d = Vector3.Distance(before, corner);
                }
            }

            Length += d;
        }

        EnsureCapacity(Count + 1);
        _corners[Count++] = corner;
    }

    /// <summary>Fills this path with <paramref name="source"/>'s corners rounded: each inner corner becomes a
    /// curve that leaves the straight run at most <paramref name="radius"/> before the corner (never more
    /// than half a run) and rejoins it as far after, bending towards the inside of the turn by about a
    /// third of that distance at a right angle. Ends, partial flag and requested end are kept.</summary>
    internal void RoundCorners(NavPath source, float radius, int segments)
    {
        Clear();
        int n = source.Count;
        EnsureCapacity(n + (Math.Max(0, n - 2) * (segments + 1)));
        for (int i = 0; i < n; i++)
        {
            var c = source._corners[i];
            if (i == 0 || i == n - 1 || radius <= 0)
            {
                Add(c);
                continue;
            }

            var toPrevious = source._corners[i - 1] - c;
            var toNext = source._corners[i + 1] - c;
            float inLength = toPrevious.Length();
            float outLength = toNext.Length();
            if (inLength < NavGeometry.Epsilon || outLength < NavGeometry.Epsilon)
            {
                Add(c);
                continue;
            }

            var entry = c + (toPrevious * (MathF.Min(radius, inLength * 0.5f) / inLength));
            var exit = c + (toNext * (MathF.Min(radius, outLength * 0.5f) / outLength));
            Add(entry);
            for (int k = 1; k < segments; k++)
            {
                // A quadratic curve with the corner as its control point stays inside the corner's triangle.
                float t = (float)k / segments;
                float u = 1 - t;
                Add((entry * (u * u)) + (c * (2 * u * t)) + (exit * (t * t)));
            }

            Add(exit);
        }

        IsPartial = source.IsPartial;
        RequestedEnd = source.RequestedEnd;
    }
}
