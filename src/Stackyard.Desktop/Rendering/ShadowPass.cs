using System.Numerics;
using Raylib_cs;
using Stackyard.Desktop.Window;
using Stackyard.Engine.Rendering;

namespace Stackyard.Desktop.Rendering;

/// <summary>
/// Blob shadows in two steps. First every visible blob is drawn from the camera into a half-size
/// mask, blended with MAX so that overlapping blobs (a heap of items) keep the darkest value rather
/// than adding up. Then, inside the scene pass, one quad per ground height covering all blobs is
/// laid on the ground; it reads the mask at its own screen position and darkens what is below it.
/// Depth testing keeps it off objects standing in front of the ground.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private const int GlOne = 1;
    private const int GlMax = 0x8008;
    private const float Lift = 0.02f;

    private static readonly Vector3 Tint = new(0.05f, 0.07f, 0.13f);

    private readonly SceneShaders _shaders;
    private readonly List<Ground> _grounds = [];
    private RenderTexture2D _mask;
    private int _maskWidth;
    private int _maskHeight;

    public ShadowPass(SceneShaders shaders) => _shaders = shaders;

    /// <summary>Draws the mask; returns false when no blob is in view (nothing to lay down).</summary>
    public bool DrawMask(RenderScene scene, in Frustum frustum, Matrix4x4 view, Matrix4x4 projection, PixelRect viewport)
    {
        _grounds.Clear();
        var shadows = scene.Shadows;
        if (shadows.IsEmpty)
        {
            return false;
        }

        EnsureMask(Math.Max(viewport.Width / 2, 1), Math.Max(viewport.Height / 2, 1));
        bool any = false;
        Raylib.BeginTextureMode(_mask);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shaders.Blob);
        Rlgl.SetBlendFactors(GlOne, GlOne, GlMax);
        Raylib.BeginBlendMode(BlendMode.Custom);
        foreach (var shadow in shadows)
        {
            var position = shadow.Transform.Position;
            float radius = shadow.Radius;
            float opacity = shadow.OpacityAt(position.Y - shadow.GroundHeight);
            if (radius <= 0 || opacity <= 0.002f)
            {
                continue;
            }

            var center = new Vector3(position.X, shadow.GroundHeight + Lift, position.Z);
            if (!frustum.ContainsSphere(center, radius))
            {
                continue;
            }

            any = true;
            AddToGround(shadow.GroundHeight, center, radius);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, (byte)MathF.Round(opacity * 255f));
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(center.X - radius, center.Y, center.Z - radius);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(center.X - radius, center.Y, center.Z + radius);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(center.X + radius, center.Y, center.Z + radius);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(center.X + radius, center.Y, center.Z - radius);
            Rlgl.End();
        }

        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
        return any;
    }

    /// <summary>Darkens the ground with the mask; call inside the scene pass, after opaque geometry.</summary>
    public void Composite(PixelRect viewport, int framebufferHeight, FrameStats stats)
    {
        if (_grounds.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var rect = new Vector4(viewport.X, framebufferHeight - viewport.Bottom, viewport.Width, viewport.Height);
        Raylib.SetShaderValue(_shaders.Shadow, _shaders.ShadowViewport, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shaders.Shadow, _shaders.ShadowColor, Tint, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shaders.Shadow);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_mask.Texture.Id);
        foreach (var g in _grounds)
        {
            float y = g.Height + Lift;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(g.Min.X, y, g.Min.Y);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(g.Min.X, y, g.Max.Y);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(g.Max.X, y, g.Max.Y);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(g.Max.X, y, g.Min.Y);
            Rlgl.End();
            stats.Triangles += 2;
        }

        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats.DrawCalls += 2;
    }

    public void Dispose()
    {
        if (_mask.Id != 0)
        {
            Raylib.UnloadRenderTexture(_mask);
        }
    }

    private void AddToGround(float height, Vector3 center, float radius)
    {
        var min = new Vector2(center.X - radius, center.Z - radius);
        var max = new Vector2(center.X + radius, center.Z + radius);
        for (int i = 0; i < _grounds.Count; i++)
        {
            if (_grounds[i].Height == height)
            {
                _grounds[i] = new Ground(height, Vector2.Min(_grounds[i].Min, min), Vector2.Max(_grounds[i].Max, max));
                return;
            }
        }

        _grounds.Add(new Ground(height, min, max));
    }

    private void EnsureMask(int width, int height)
    {
        if (_mask.Id != 0 && _maskWidth == width && _maskHeight == height)
        {
            return;
        }

        if (_mask.Id != 0)
        {
            Raylib.UnloadRenderTexture(_mask);
        }

        _mask = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_mask.Texture, TextureFilter.Bilinear);
        _maskWidth = width;
        _maskHeight = height;
    }

    private readonly record struct Ground(float Height, Vector2 Min, Vector2 Max);
}
