using System.Numerics;

namespace Stackyard.Engine.Rendering;

/// <summary>
/// What a host draws: the enabled renderers, shadows, labels, cameras and lights of one world (each
/// component adds itself while enabled), and the world's lighting and display settings. Lists are unordered.
/// </summary>
public sealed class RenderScene
{
    internal RenderScene()
    {
    }

    /// <summary>Frame rate and keep-awake, as the game sets them.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>Screen pictures asked for this frame, for the host to write.</summary>
    public ScreenshotRequests Screenshots { get; } = new();

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Vector3 AmbientColor { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>Used while the scene has no enabled <see cref="DirectionalLight"/>: the direction light travels.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    public Vector3 DefaultLightColor { get; set; } = new(0.72f, 0.69f, 0.64f);

    /// <summary>The first enabled camera, or none.</summary>
    public Camera? MainCamera => Cameras.Count > 0 ? Cameras.Items[0] : null;

    /// <summary>The first enabled light, or none.</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights.Items[0] : null;

    public ReadOnlySpan<MeshRenderer> MeshRenderers => Renderers.Items;

    public ReadOnlySpan<BlobShadow> Shadows => BlobShadows.Items;

    public ReadOnlySpan<WorldLabel> Labels => WorldLabels.Items;

    internal RenderList<MeshRenderer> Renderers { get; } = new();

    internal RenderList<BlobShadow> BlobShadows { get; } = new();

    internal RenderList<WorldLabel> WorldLabels { get; } = new();

    internal RenderList<Camera> Cameras { get; } = new();

    internal RenderList<DirectionalLight> Lights { get; } = new();

    /// <summary>The direction and colour (already scaled by intensity) of the light in force.</summary>
    public (Vector3 Direction, Vector3 Color) ResolveLight()
    {
        var light = MainLight;
        if (light is null)
        {
            return (Vector3.Normalize(DefaultLightDirection), DefaultLightColor);
        }

        return (Vector3.Normalize(light.Direction), light.Color * light.Intensity);
    }
}
