using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using EngineMaterial = Stackyard.Engine.Rendering.Material;
using EngineMesh = Stackyard.Engine.Rendering.Mesh;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Draws a world's meshes from its main camera into the letterboxed viewport: the sky, opaque
/// meshes (renderers sharing a mesh, sub-mesh and material become one instanced draw; each sub-mesh
/// of a mesh is drawn with its own material), dissolving meshes,
/// blob shadows, translucent meshes back to front without depth writes, the silhouettes of hidden
/// show-through meshes, then particles. Objects outside the view are skipped. Steady state allocates nothing: batches, their matrix buffers
/// and sort buffers are reused, and what the scene holds stays batched and uploaded while out of view.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Batches at least this large are drawn instanced; smaller ones mesh by mesh.</summary>
    public const int InstanceThreshold = 6;

    private const float DefaultEdgeWidth = 0.08f;

    /// <summary>Opacity of a silhouette over what hides it.</summary>
    private const float SilhouetteAlpha = 0.45f;
    private static readonly Vector3 DissolveEdgeColor = new(1f, 0.62f, 0.2f);

    private readonly GpuMeshCache _meshes = new();
    private readonly SceneShaders _shaders = new();
    private readonly ShadowPass _shadows;
    private readonly ParticleRenderer _particles = new();
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _used = [];
    private readonly List<BatchKey> _stale = [];
    private readonly Stack<Batch> _spareBatches = new();
    private readonly List<Part> _dissolving = [];
    private readonly List<Part> _showThrough = [];
    private GlDepthFunction? _depthFunction;
    private bool _depthFunctionLoaded;
    private float[] _sortKeys = new float[64];
    private Part[] _sortItems = new Part[64];
    private long _frame;

    public SceneRenderer() => _shadows = new ShadowPass(_shaders);

    /// <summary>Finds the world's particle bursts for the coming <see cref="Draw"/>.</summary>
    public void CollectParticles(World world) => _particles.Collect(world);

    public void Draw(RenderScene scene, Camera? camera, PixelRect viewport, int framebufferWidth, int framebufferHeight, FrameStats stats)
    {
        _frame++;
        if (camera is null)
        {
            // Nothing to look through: a plain sky keeps the window from showing garbage.
            ClearViewport(viewport, new Vector4(0.56f, 0.76f, 0.93f, 1f));
            return;
        }

        camera.Aspect = (float)viewport.Width / viewport.Height;
        var frustum = new Frustum(camera);
        var view = RaylibConvert.ViewMatrix(camera);
        var projection = RaylibConvert.ProjectionMatrix(camera);

        bool shadows = _shadows.DrawMask(scene, frustum, view, projection, viewport);
        if (shadows)
        {
            stats.DrawCalls++;
        }

        ClearViewport(viewport, camera.BackgroundColor);
        if (_frame == 1)
        {
            Prepare(scene);
        }

        int translucent = Collect(scene, frustum, stats);

        var (lightDirection, lightColor) = scene.ResolveLight();
        _shaders.SetLighting(lightDirection, lightColor, scene.AmbientColor);

        Begin3D(viewport, framebufferHeight, view, projection);
        DrawBatches(stats);
        DrawDissolving(stats);
        if (shadows)
        {
            _shadows.Composite(viewport, framebufferHeight, stats);
        }

        DrawTranslucent(translucent, stats);
        DrawSilhouettes(stats);
        _particles.Draw(camera, frustum, stats);
        End3D(framebufferWidth, framebufferHeight);

        if ((_frame & 63) == 0)
        {
            KeepWhatTheSceneHolds(scene);
            DropStaleBatches();
            _meshes.Evict(_frame);
        }
    }

    public void Dispose()
    {
        _particles.Dispose();
        _shadows.Dispose();
        _shaders.Dispose();
        _meshes.Dispose();
    }

    private static void ClearViewport(PixelRect viewport, Vector4 color)
    {
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Raylib.ClearBackground(RaylibConvert.ToColor(color));
        Raylib.EndScissorMode();
    }

    private static void Begin3D(PixelRect viewport, int framebufferHeight, Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D pushes the 2D projection and turns depth testing on; the camera's own
        // matrices then replace the ones it computed.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(viewport.X, framebufferHeight - viewport.Bottom, viewport.Width, viewport.Height);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(RaylibConvert.SceneCullFace);
    }

    private static void End3D(int framebufferWidth, int framebufferHeight)
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(RaylibConvert.DefaultCullFace);
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
    }

    /// <summary>Sorts visible renderers into batches, the dissolving list and the translucent buffer.</summary>
    private int Collect(RenderScene scene, in Frustum frustum, FrameStats stats)
    {
        foreach (var batch in _used)
        {
            batch.Count = 0;
        }

        _used.Clear();
        _dissolving.Clear();
        _showThrough.Clear();
        int translucent = 0;
        foreach (var renderer in scene.MeshRenderers)
        {
            var mesh = renderer.Mesh;
            if (mesh is null || renderer.Material is null && renderer.Materials is null)
            {
                continue;
            }

            var world = renderer.Transform.LocalToWorld;
            var (center, radius) = Frustum.Bounds(mesh, world);
            if (!frustum.ContainsSphere(center, radius))
            {
                stats.Culled++;
                continue;
            }

            for (int sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var material = renderer.GetMaterial(sub);
                if (material is null || mesh.GetSubMesh(sub).IsEmpty)
                {
                    continue;
                }

                if (material.IsTranslucent)
                {
                    EnsureSortCapacity(translucent + 1);
                    _sortKeys[translucent] = -frustum.Depth(center);
                    _sortItems[translucent] = new Part(renderer, sub, material);
                    translucent++;
                    continue;
                }

                if (material.GetFloat(EngineMaterial.Dissolve) > 0f)
                {
                    _dissolving.Add(new Part(renderer, sub, material));
                    continue;
                }

                if (renderer.ShowThrough)
                {
                    _showThrough.Add(new Part(renderer, sub, material));
                }

                var b = BatchFor(mesh, sub, material);
                if (b.Count == 0)
                {
                    _used.Add(b);
                }

                b.Add(world, _frame);
            }
        }

        return translucent;
    }

    private void DrawBatches(FrameStats stats)
    {
        foreach (var batch in _used)
        {
            var gpu = _meshes.Get(batch.Mesh, batch.SubMesh, _frame);
            var color = RaylibConvert.ToColor(batch.Material.Color);
            if (batch.Count >= InstanceThreshold)
            {
                Raylib.DrawMeshInstanced(gpu, _shaders.Instanced.WithColor(color), batch.Transforms, batch.Count);
                stats.InstancedBatches++;
                stats.DrawCalls++;
            }
            else
            {
                var material = _shaders.Lit.WithColor(color);
                for (int i = 0; i < batch.Count; i++)
                {
                    Raylib.DrawMesh(gpu, material, batch.Transforms[i]);
                }

                stats.DrawCalls += batch.Count;
            }

            stats.Triangles += batch.Mesh.GetSubMesh(batch.SubMesh).Length / 3 * batch.Count;
        }
    }

    private void DrawDissolving(FrameStats stats)
    {
        if (_dissolving.Count == 0)
        {
            return;
        }

        // Both sides, so the inside shows through the holes.
        Rlgl.DisableBackfaceCulling();
        foreach (var part in _dissolving)
        {
            DrawSingle(part, part.Renderer.Transform.LocalToWorld, stats);
        }

        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the show-through meshes again, faintly, only where something nearer covers them.</summary>
    private void DrawSilhouettes(FrameStats stats)
    {
        if (_showThrough.Count == 0)
        {
            return;
        }

        if (!_depthFunctionLoaded)
        {
            _depthFunction = GlDepthFunction.Load();
            _depthFunctionLoaded = true;
        }

        if (_depthFunction is not { } depth)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        depth.Set(GlDepthFunction.Greater);
        foreach (var part in _showThrough)
        {
            var color = RaylibConvert.ToColor(part.Material.Color with { W = SilhouetteAlpha });
            var mesh = part.Renderer.Mesh!;
            var gpu = _meshes.Get(mesh, part.SubMesh, _frame);
            Raylib.DrawMesh(gpu, _shaders.Lit.WithColor(color), RaylibConvert.ToRaylib(part.Renderer.Transform.LocalToWorld));
            stats.DrawCalls++;
            stats.Triangles += mesh.GetSubMesh(part.SubMesh).Length / 3;
        }

        depth.Set(GlDepthFunction.LessOrEqual);
        Rlgl.EnableDepthMask();
    }

    private void DrawTranslucent(int count, FrameStats stats)
    {
        if (count == 0)
        {
            return;
        }

        // Farthest first: the keys are negated depths.
        Array.Sort(_sortKeys, _sortItems, 0, count);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < count; i++)
        {
            DrawSingle(_sortItems[i], _sortItems[i].Renderer.Transform.LocalToWorld, stats);
            _sortItems[i] = default;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawSingle(in Part part, in Matrix4x4 world, FrameStats stats)
    {
        var mesh = part.Renderer.Mesh!;
        var material = part.Material;
        var gpu = _meshes.Get(mesh, part.SubMesh, _frame);
        var color = RaylibConvert.ToColor(material.Color);
        float dissolve = material.GetFloat(EngineMaterial.Dissolve);
        if (dissolve > 0f)
        {
            var shader = _shaders.Dissolve.Shader;
            float edge = material.GetFloat(EngineMaterial.DissolveEdgeWidth, DefaultEdgeWidth);
            Raylib.SetShaderValue(shader, _shaders.DissolveAmount, Math.Min(dissolve, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, _shaders.DissolveEdgeWidth, Math.Max(edge, 1e-4f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, _shaders.DissolveEdgeColor, DissolveEdgeColor, ShaderUniformDataType.Vec3);
            Raylib.DrawMesh(gpu, _shaders.Dissolve.WithColor(color), RaylibConvert.ToRaylib(world));
        }
        else
        {
            Raylib.DrawMesh(gpu, _shaders.Lit.WithColor(color), RaylibConvert.ToRaylib(world));
        }

        stats.DrawCalls++;
        stats.Triangles += mesh.GetSubMesh(part.SubMesh).Length / 3;
    }

    private void EnsureSortCapacity(int needed)
    {
        if (needed <= _sortKeys.Length)
        {
            return;
        }

        int size = Math.Max(needed, _sortKeys.Length * 2);
        Array.Resize(ref _sortKeys, size);
        Array.Resize(ref _sortItems, size);
    }

    /// <summary>Makes the batch and the upload of every opaque sub-mesh the scene holds at the first frame, so
    /// walking into view of the rest of the level later makes none.</summary>
    private void Prepare(RenderScene scene)
    {
        foreach (var renderer in scene.MeshRenderers)
        {
            var mesh = renderer.Mesh;
            if (mesh is null)
            {
                continue;
            }

            for (int sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var material = renderer.GetMaterial(sub);
                if (material is null || material.IsTranslucent || mesh.GetSubMesh(sub).IsEmpty)
                {
                    continue;
                }

                _meshes.Get(mesh, sub, _frame);
                BatchFor(mesh, sub, material).Keep(_frame);
            }
        }
    }

    /// <summary>The batch of a sub-mesh drawn with a material, made (or taken from the spares) at its first use.</summary>
    private Batch BatchFor(EngineMesh mesh, int subMesh, EngineMaterial material)
    {
        var key = new BatchKey(mesh, subMesh, material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new Batch();
            batch.Reuse(mesh, subMesh, material);
            _batches.Add(key, batch);
        }

        return batch;
    }

    /// <summary>Marks the batches and GPU meshes of every renderer the scene still holds as used, drawn this
    /// frame or not: what is only out of view (the camera turned away for a while) keeps its batch and
    /// upload, so seeing it again makes nothing anew. Only what left the scene goes stale.</summary>
    private void KeepWhatTheSceneHolds(RenderScene scene)
    {
        foreach (var renderer in scene.MeshRenderers)
        {
            var mesh = renderer.Mesh;
            if (mesh is null)
            {
                continue;
            }

            for (int sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                _meshes.Keep(mesh, sub, _frame);
                if (renderer.GetMaterial(sub) is { } material && _batches.TryGetValue(new BatchKey(mesh, sub, material), out var batch))
                {
                    batch.Keep(_frame);
                }
            }
        }
    }

    /// <summary>Forgets batches of meshes or materials no longer drawn, so dropped materials can be collected;
    /// the batches themselves (and their matrix buffers) serve the next new ones.</summary>
    private void DropStaleBatches()
    {
        foreach (var (key, batch) in _batches)
        {
            if (_frame - batch.LastUsed > GpuMeshCache.EvictAfterFrames)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            if (_batches.Remove(key, out var batch))
            {
                batch.Release();
                _spareBatches.Push(batch);
            }
        }

        _stale.Clear();
    }

    private readonly record struct BatchKey(EngineMesh Mesh, int SubMesh, EngineMaterial Material);

    /// <summary>One sub-mesh of a renderer with the material it is drawn with this frame.</summary>
    private readonly record struct Part(MeshRenderer Renderer, int SubMesh, EngineMaterial Material);

    private sealed class Batch
    {
        private EngineMesh? _mesh;
        private EngineMaterial? _material;

        public EngineMesh Mesh => _mesh!;

        public int SubMesh { get; private set; }

        public EngineMaterial Material => _material!;

        /// <summary>World matrices in raylib's layout; the first <see cref="Count"/> are this frame's.</summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];

        public int Count { get; set; }

        public long LastUsed { get; private set; }

        public void Add(in Matrix4x4 world, long frame)
        {
            if (Count == Transforms.Length)
            {
                var grown = Transforms;
                Array.Resize(ref grown, Count * 2);
                Transforms = grown;
            }

            Transforms[Count++] = RaylibConvert.ToRaylib(world);
            LastUsed = frame;
        }

        public void Keep(long frame) => LastUsed = Math.Max(LastUsed, frame);

        public void Reuse(EngineMesh mesh, int subMesh, EngineMaterial material)
        {
            _mesh = mesh;
            SubMesh = subMesh;
            _material = material;
            Count = 0;
        }

        /// <summary>Lets go of the mesh and material while the batch waits to be reused.</summary>
        public void Release()
        {
            _mesh = null;
            _material = null;
            Count = 0;
        }
    }
}
