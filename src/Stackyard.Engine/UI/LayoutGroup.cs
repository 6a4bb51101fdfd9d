using System.Numerics;
using System.Runtime.CompilerServices;
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.UI;

/// <summary>
/// Places the active children of its object (those with a <see cref="RectLayout"/> and not
/// <see cref="RectLayout.IgnoreLayout"/>) inside its rectangle less <see cref="Padding"/>. It sets
/// their anchors to its top-left corner and their anchored positions (and, where the group controls
/// it, their sizes). The arrangement is brought up to date lazily, whenever a child's geometry is read
/// after the children, their sizes or this group changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectLayout> _children = [];
    private UiPadding _padding;
    private UiAlignment _childAlignment = UiAlignment.TopLeft;
    private int _settingsVersion;
    private int _arrangedSignature;
    private bool _arranged;
    private bool _arranging;

    public UiPadding Padding
    {
        get => _padding;
        set => SetSetting(ref _padding, value);
    }

    /// <summary>Where the block of children sits when it is smaller than the area.</summary>
    public UiAlignment ChildAlignment
    {
        get => _childAlignment;
        set => SetSetting(ref _childAlignment, value);
    }

    /// <summary>Brings the children's placement up to date; called before any child's geometry is read.</summary>
    public void EnsureArranged()
    {
        if (_arranging || !IsActiveAndEnabled)
        {
            return;
        }

        var area = AreaSize();
        int signature = Signature(area);
        if (_arranged && signature == _arrangedSignature)
        {
            return;
        }

        _arranging = true;
        try
        {
            _children.Clear();
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (!child.ActiveSelf || child.IsDestroyed)
                {
                    continue;
                }

                var layout = child.GetComponent<RectLayout>();
                if (layout is not null && !layout.IgnoreLayout)
                {
                    _children.Add(layout);
                }
            }

            var inner = new Vector2(MathF.Max(0f, area.X - _padding.Horizontal), MathF.Max(0f, area.Y - _padding.Vertical));
            Arrange(_children, new Vector2(_padding.Left, _padding.Top), inner);
            _children.Clear();
        }
        finally
        {
            _arranging = false;
        }

        _arrangedSignature = Signature(area);
        _arranged = true;
    }

    /// <summary>Places <paramref name="children"/> in the area of <paramref name="innerSize"/> whose top left
    /// is <paramref name="innerOrigin"/> (offsets from the group's top-left corner), with <see cref="Place"/>.</summary>
    protected abstract void Arrange(IReadOnlyList<RectLayout> children, Vector2 innerOrigin, Vector2 innerSize);

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (offset from the group's top
    /// left) with the given size.</summary>
    protected static void Place(RectLayout child, Vector2 topLeft, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.Size = size;
        child.AnchoredPosition = topLeft + (child.Pivot * size);
    }

    protected void SetSetting<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _settingsVersion++;
        }
    }

    protected internal override void OnEnable() => _arranged = false;

    private Vector2 AreaSize()
    {
        var own = GetComponent<RectLayout>();
        if (own is not null)
        {
            return own.Geometry.LocalSize;
        }

        return GetComponentInParent<Canvas>()?.ReferenceResolution ?? Canvas.DefaultReferenceResolution;
    }

    private int Signature(Vector2 area)
    {
        var hash = default(HashCode);
        hash.Add(area);
        hash.Add(_settingsVersion);
        var children = Transform.Children;
        hash.Add(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var layout = child.GetComponent<RectLayout>();
            if (layout is null || layout.IgnoreLayout)
            {
                continue;
            }

            hash.Add(RuntimeHelpers.GetHashCode(layout));
            hash.Add(layout.SettingsVersion);
        }

        return hash.ToHashCode();
    }
}
