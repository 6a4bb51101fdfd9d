using System.Numerics;

namespace Stackyard.Engine.Navigation.Baking;

/// <summary>
/// Joins neighbouring polygons that share a whole edge while the union stays convex, longest shared
/// edges first, so that path searches cross fewer, larger polygons.
/// </summary>
internal static class PolygonMerger
{
    private const int MaxVertices = 12;

    public static List<BakePolygon> Merge(List<BakePolygon> polygons, float maxStep)
    {
        for (int round = 0; round < 64; round++)
        {
            var links = PolygonLinker.Link(polygons, maxStep);
            links.RemoveAll(l => !l.CoversEdgeA || !l.CoversEdgeB || polygons[l.A].Height != polygons[l.B].Height);
            links.Sort(static (p, q) => q.Length.CompareTo(p.Length));

            var touched = new bool[polygons.Count];
            var removed = new bool[polygons.Count];
            bool any = false;
            foreach (var l in links)
            {
                if (touched[l.A] || touched[l.B])
                {
                    continue;
                }

                var union = Union(polygons[l.A].Points, l.EdgeA, polygons[l.B].Points, l.EdgeB);
                if (union is null)
                {
                    continue;
                }

                polygons[l.A].Points = union;
                touched[l.A] = touched[l.B] = true;
                removed[l.B] = true;
                any = true;
            }

            if (!any)
            {
                break;
            }

            var kept = new List<BakePolygon>(polygons.Count);
            for (int i = 0; i < polygons.Count; i++)
            {
                if (!removed[i])
                {
                    kept.Add(polygons[i]);
                }
            }

            polygons = kept;
        }

        return polygons;
    }

    /// <summary>Drops corners where the outline runs straight on (or doubles back on itself by a hair).</summary>
    public static Vector2[] RemoveCollinear(List<Vector2> points)
    {
        bool changed = true;
        while (changed && points.Count > 3)
        {
            changed = false;
            for (int i = 0; i < points.Count && points.Count > 3; i++)
            {
                var prev = points[(i + points.Count - 1) % points.Count];
                var p = points[i];
                var next = points[(i + 1) % points.Count];
                var a = p - prev;
                var b = next - p;
                float scale = a.Length() * b.Length();
                if (scale < 1e-12f || MathF.Abs(NavGeometry.Cross(a, b)) / scale < 1e-5f)
                {
                    points.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }

        return [.. points];
    }

    private static Vector2[]? Union(Vector2[] p, int edgeP, Vector2[] q, int edgeQ)
    {
        if (p.Length + q.Length - 2 > MaxVertices + 4)
        {
            return null;
        }

        // p's edge runs p[e] -> p[e+1]; q's runs back from p[e+1] to p[e]. Walk p from p[e+1] round to
        // p[e], then q past its edge.
        var list = new List<Vector2>(p.Length + q.Length);
        for (int k = 0; k < p.Length; k++)
        {
            list.Add(p[(edgeP + 1 + k) % p.Length]);
        }

        for (int k = 2; k < q.Length; k++)
        {
            list.Add(q[(edgeQ + k) % q.Length]);
        }

        var union = RemoveCollinear(list);
        if (union.Length > MaxVertices || !NavGeometry.IsConvex(union) || NavGeometry.SignedArea(union) <= 0)
        {
            return null;
        }

        return union;
    }
}
