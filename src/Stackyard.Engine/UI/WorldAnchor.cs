using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// Keeps a canvas element over a point of the scene, like a fill bar over a farm: at the end of every
/// frame, once the scene has moved, it anchors its rectangle where <see cref="Target"/> (plus
/// <see cref="Offset"/>) lands in the main camera's picture. Its <see cref="Visual"/> shows only while
/// the target is active and in front of the camera. The element's parent must cover the whole canvas.
/// </summary>
public sealed class WorldAnchor : Component
{
    private bool _shown = true;
    private RectLayout? _rect;

    public Transform? Target { get; set; }

    /// <summary>World-space offset from the target's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The object holding what is drawn; hidden while the point cannot be seen.</summary>
    public SceneObject? Visual { get; set; }

    protected internal override void OnStart() => Place();

    protected internal override void OnEndOfFrame() => Place();

    private void Place()
    {
        var camera = World.Rendering.MainCamera;
        var target = Target;
        bool show = camera is not null && target is not null && !target.SceneObject.IsDestroyed && target.SceneObject.ActiveInHierarchy;
        if (show)
        {
            var p = camera!.WorldToViewportPoint(target!.Position + Offset);
            show = p.Z >= camera.NearClip;
            if (show && (_rect ??= GetComponent<RectLayout>()) is { } rect)
            {
                var at = new Vector2(p.X, p.Y);
                rect.AnchorMin = at;
                rect.AnchorMax = at;
                rect.AnchoredPosition = Vector2.Zero;
            }
        }

        if (show != _shown && Visual is { IsDestroyed: false } visual)
        {
            visual.SetActive(show);
        }

        _shown = show;
    }
}
