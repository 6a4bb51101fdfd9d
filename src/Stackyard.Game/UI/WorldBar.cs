/*
 * Builds the bar from two cubes in OnCreate, then resizes and shifts the fill cube whenever
 * FillAmount changes. Both properties can be set before creation: the fields hold the values until
 * the parts exist. Size should be set by then, because the back reads it only once.
 */
using System.Numerics;
using Game.UI.UIElements.Progress.Module;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;

/// <summary>A fill bar floating in the scene: a dark back and a coloured fill growing from its left end.</summary>
public sealed class WorldBar : FillImage
{
    private static readonly Vector4 BackColor = new(0.12f, 0.12f, 0.14f, 1f);
    private float _fill;
    private Vector4 _color = Vector4.One;
    private Transform? _fillPart;
    private Material? _fillMaterial;

    public override float FillAmount
    {
        get => _fill;
        set
        {
            _fill = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public override Vector4 Color
    {
        get => _color;
        set
        {
            _color = value;
            if (_fillMaterial is not null)
            {
                _fillMaterial.Color = value;
            }
        }
    }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(1.6f, 0.22f);

    protected override void OnCreate()
    {
        var back = World.CreateObject("Back", Transform);
        // Leaves a border of 0.03 units on each side of a full bar.
        back.Transform.LocalScale = new Vector3(Size.X + 0.06f, Size.Y + 0.06f, 0.04f);
        back.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Material = new Material(BackColor, "Bar back");
        });
        var fill = World.CreateObject("Fill", Transform);
        _fillMaterial = new Material(_color, "Bar fill");
        fill.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Material = _fillMaterial;
        });
        _fillPart = fill.Transform;
        Refresh();
    }

    private void Refresh()
    {
        // Before OnCreate there is no part to resize; its own Refresh applies the stored fill.
        if (_fillPart is null)
        {
            return;
        }

        float width = Math.Max(Size.X * _fill, 0.0001f);
        _fillPart.LocalScale = new Vector3(width, Size.Y, 0.06f);
        // The cube scales about its centre, so it shifts to keep the left end fixed: width 1.6 at
        // fill 0.25 gives 0.4 centred at -0.6, with its left edge at -0.8.
        _fillPart.LocalPosition = new Vector3((-Size.X / 2f) + (width / 2f), 0f, -0.01f);
        _fillPart.SceneObject.SetActive(_fill > 0.001f);
    }
}
