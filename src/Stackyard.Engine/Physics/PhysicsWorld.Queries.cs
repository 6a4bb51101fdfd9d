using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Stackyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Sized for a crowded late level, so queries do not grow it during play.
    private readonly List<IDynamicTreeProxy> _candidates = new(512);
    private readonly SphereShape _querySphere = new(1f);
    private readonly BoxShape _queryBox = new(1f);
    private DynamicTree.RayCastFilterPre? _rayFilter;
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>The first collider a ray meets within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>; triggers only when <paramref name="hitTriggers"/>. A ray that starts
    /// inside a collider hits it at distance 0. Static colliders count where their transforms are now,
    /// bodies where the last step left them.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0) || !float.IsFinite(length))
        {
            return false;
        }

        SyncStatics();
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _rayFilter ??= AcceptsProxy;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Jitter.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), max, _rayFilter, null, out var proxy, out var normal, out float lambda)
            || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Owner, origin + (dir * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, AllLayers, out hit);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere;
    /// returns how many. Allocates nothing once the list has grown.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        results.Clear();
        _querySphere.Radius = MathF.Max(radius, Collider.MinimumExtent);
        var position = center.ToJitter();
        var orientation = JQuaternion.Identity;
        var box = new JBoundingBox(position - new JVector(radius), position + new JVector(radius));
        return Overlap(_querySphere, orientation, position, box, results, layerMask, hitTriggers);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a box of
    /// <paramref name="halfExtents"/> turned by <paramref name="rotation"/>; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(Collider.MinimumExtent));
        _queryBox.Size = (half * 2).ToJitter();
        var position = center.ToJitter();
        var orientation = Quaternion.Normalize(rotation).ToJitter();
        _queryBox.CalculateBoundingBox(orientation, position, out var box);
        return Overlap(_queryBox, orientation, position, box, results, layerMask, hitTriggers);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = AllLayers) =>
        OverlapBox(center, halfExtents, Quaternion.Identity, results, layerMask);

    private int Overlap<TShape>(TShape query, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results, int layerMask, bool hitTriggers)
        where TShape : RigidBodyShape
    {
        SyncStatics();
        _candidates.Clear();
        var sink = new ListSink(_candidates);
        Jitter.DynamicTree.Query(ref sink, in box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape { Owner: var c } || proxy is not RigidBodyShape shape || shape.RigidBody is null)
            {
                continue;
            }

            if ((c.IsTrigger && !hitTriggers) || !LayerInMask(c, layerMask))
            {
                continue;
            }

            ref var data = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(query, shape, orientation, data.Orientation, position, data.Position))
            {
                results.Add(c);
            }
        }

        _candidates.Clear();
        return results.Count;
    }

    /// <summary>Every proxy whose box touches <paramref name="box"/>, added to <paramref name="into"/>.</summary>
    internal void QueryBox(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        var sink = new ListSink(into);
        Jitter.DynamicTree.Query(ref sink, in box);
    }

    private void SyncStatics()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncStatic(StepCount + 1);
        }
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && (_queryTriggers || !c.IsTrigger) && LayerInMask(c, _queryMask);

    /// <summary>Collects tree query hits into a reused list without boxing.</summary>
    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
