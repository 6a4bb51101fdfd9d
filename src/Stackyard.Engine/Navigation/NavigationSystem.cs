using System.Globalization;
using System.Numerics;
using Stackyard.Engine.Navigation.Baking;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Navigation;

/// <summary>The world's navigation mesh and path queries. Game thread only.</summary>
public sealed class NavigationSystem
{
    private readonly World _world;
    private NavMeshQuery? _query;

    internal NavigationSystem(World world) => _world = world;

    /// <summary>The mesh in use, or null before the level bakes one.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Rises whenever the mesh is replaced; agents re-plan when it changes.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Path queries answered so far, for tests and counters: a mover plans once per decision.</summary>
    public long PathQueryCount { get; private set; }

    internal World World => _world;

    /// <summary>Bakes a mesh from the level's ground and obstacles and puts it in use.</summary>
    public NavMesh Bake(NavMeshBakeSettings settings)
    {
        var mesh = NavMeshBaker.Bake(settings);
        if (mesh.PolygonCount == 0 && settings.WalkableAreas.Count > 0)
        {
            _world.Log.Warning("The navigation mesh is empty: obstacles and edge clearance cover all walkable ground.");
        }
        else if (mesh.IslandCount > 1)
        {
            _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"The navigation mesh has {mesh.IslandCount} separate parts."));
        }

        SetMesh(mesh);
        return mesh;
    }

    /// <summary>Puts a mesh baked elsewhere in use, or none.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        Mesh = mesh;
        _query = mesh is null ? null : new NavMeshQuery(mesh);
        MeshVersion++;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with a short, obstacle-free path; see <see cref="NavMeshQuery.TryFindPath"/>.
    /// False (and an empty path) when there is no mesh or it is empty.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        PathQueryCount++;
        if (_query is null)
        {
            path.Clear();
            return false;
        }

        return _query.TryFindPath(from, to, path);
    }

    /// <summary>The point of the mesh nearest to <paramref name="point"/>; false without a mesh.</summary>
    public bool TryFindNearestPoint(Vector3 point, out Vector3 nearest)
    {
        if (Mesh is null)
        {
            nearest = point;
            return false;
        }

        return Mesh.TryFindNearestPoint(point, out nearest);
    }
}
