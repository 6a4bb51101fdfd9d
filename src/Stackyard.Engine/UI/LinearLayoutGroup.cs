using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>Children one after another along an axis, each at its own size, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _stretchChildren;

    /// <summary>Gap between neighbours in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set => SetSetting(ref _spacing, value);
    }

    /// <summary>Make every child as wide (vertical group) or tall (horizontal group) as the area.</summary>
    public bool StretchChildren
    {
        get => _stretchChildren;
        set => SetSetting(ref _stretchChildren, value);
    }

    /// <summary>0 for a horizontal group (X), 1 for a vertical one (Y).</summary>
    private protected abstract int MainAxis { get; }

    protected override void Arrange(IReadOnlyList<RectLayout> children, Vector2 innerOrigin, Vector2 innerSize)
    {
        ArgumentNullException.ThrowIfNull(children);
        if (children.Count == 0)
        {
            return;
        }

        int main = MainAxis;
        int cross = 1 - main;
        float total = _spacing * (children.Count - 1);
        for (int i = 0; i < children.Count; i++)
        {
            total += Axis(children[i].Size, main);
        }

        var align = ChildAlignment.ToFraction();
        float cursor = Axis(innerOrigin, main) + (Axis(align, main) * (Axis(innerSize, main) - total));
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = child.Size;
            if (_stretchChildren)
            {
                size = WithAxis(size, cross, Axis(innerSize, cross));
            }

            float crossPos = Axis(innerOrigin, cross) + (Axis(align, cross) * (Axis(innerSize, cross) - Axis(size, cross)));
            var topLeft = main == 0 ? new Vector2(cursor, crossPos) : new Vector2(crossPos, cursor);
            Place(child, topLeft, size);
            cursor += Axis(size, main) + _spacing;
        }
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
