using System.Numerics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// Keeps a canvas element over a point of the scene, like a fill bar over a farm: at the end of every
/// frame, once the scene has moved, it anchors its rectangle where <see cref="Target"/> (plus
/// <see cref="Offset"/>) lands in the main camera's picture. Its <see cref="Visual"/> shows only while
/// the target is active and in front of the camera, and not while the element overlaps a graphic of the
/// canvas that shields world labels (the HUD's plate): drawn over it, a translucent one would let it
/// show through. The element's parent must cover the whole canvas.
/// </summary>
public sealed class WorldAnchor : Component
{
    private bool _shown = true;
    private RectLayout? _rect;
    private Canvas? _canvas;
    private Vector2 _halfSize;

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
                show = !UnderShield(rect, at);
            }
        }

        if (show != _shown && Visual is { IsDestroyed: false } visual)
        {
            visual.SetActive(show);
        }

        _shown = show;
    }

    /// <summary>Whether the element, centred at <paramref name="at"/> (a fraction of its parent, which covers the
    /// canvas), would overlap a shielding graphic. Worked out from the point and the canvas's size, so no layout is
    /// rebuilt each frame in a game that draws nothing.</summary>
    private bool UnderShield(RectLayout rect, Vector2 at)
    {
        if (_canvas is null)
        {
            _canvas = rect.FindCanvas();
            _halfSize = rect.RectSize * 0.5f;
        }

        if (_canvas is not { } canvas || canvas.ShieldingGraphics.Count == 0)
        {
            return false;
        }

        var middle = at * canvas.ReferenceResolution;
        return canvas.IsShielded(UiRect.FromMinMax(middle - _halfSize, middle + _halfSize));
    }
}
