/*
 * Gathers particle effects and draws their particles as camera-facing textured quads through
 * rlgl's immediate mode. Collect must run first each frame, since it fills the effect list that
 * Draw consumes and empties. Draw builds two half-length camera axes, spans each quad from them,
 * and wraps the pass in state changes that it undoes at the end. One gradient texture, owned here,
 * serves every particle and is tinted by the vertex colour.
 */
using System.Numerics;
using Raylib_cs;
using Stackyard.Engine.Animation;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Draws particle bursts as soft round sprites facing the camera, unlit, blended over the scene and
/// hidden by what stands in front of them. Effects are found by walking the scene with indices each
/// frame, which allocates nothing.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int TextureSize = 64;

    private readonly List<ParticleEffect> _effects = [];
    private readonly Stack<Engine.Scenes.Transform> _walk = new();
    private readonly Texture2D _dot;

    public ParticleRenderer()
    {
        var image = Raylib.GenImageGradientRadial(TextureSize, TextureSize, 0.35f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Finds the effects with live particles; call before the scene pass.</summary>
    public void Collect(World world)
    {
        _effects.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            _walk.Push(roots[i]);
        }

        while (_walk.Count > 0)
        {
            var t = _walk.Pop();
            if (!t.SceneObject.ActiveInHierarchy)
            {
                // Its children are not pushed, so an inactive object hides its whole subtree.
                continue;
            }

            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ParticleEffect effect && effect.AliveCount > 0)
                {
                    _effects.Add(effect);
                }
            }

            // Pushed last to first, so the stack pops the children in their own order.
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                _walk.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>Inside the scene's 3D pass, after the translucent meshes.</summary>
    public void Draw(Camera camera, in Frustum frustum, FrameStats stats)
    {
        if (_effects.Count == 0)
        {
            return;
        }

        var rotation = camera.Transform.Rotation;
        // Half axes, so a particle of size 2 reaches 1 unit to each side of its centre.
        var right = Vector3.Transform(Vector3.UnitX, rotation) * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, rotation) * 0.5f;
        // rlgl draws queued vertices with the state in force at the flush, so earlier geometry
        // must go out before depth writes and culling are switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Id);
        int drawn = 0;
        foreach (var effect in _effects)
        {
            foreach (ref readonly var p in effect.Particles)
            {
                var c = p.Color;
                // Size as the radius is generous: a quad's corner lies only about 0.71 of the size
                // from its centre, so a sprite partly inside the view is kept.
                if (c.W <= 0.004f || p.Size <= 0f || !frustum.ContainsSphere(p.Position, p.Size))
                {
                    continue;
                }

                var r = right * p.Size;
                var u = up * p.Size;
                var color = RaylibConvert.ToColor(c);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Corner(p.Position - r + u, 0, 0);
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Rlgl.End();
                drawn++;
            }
        }

        // Flushes the quads while depth writes are still off; restoring the state first would let
        // them write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats.DrawCalls++;
        stats.Triangles += drawn * 2;
        _effects.Clear();
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
