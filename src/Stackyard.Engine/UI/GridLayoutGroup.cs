/*
 * Lays children out in a grid: Arrange derives the column and row counts from the settings and the
 * inner width, aligns the whole block in the inner area, then gives each child its cell through
 * Place.
 */
using System.Numerics;

namespace Stackyard.Engine.UI;

/// <summary>Children in cells of one size, row by row, left to right.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private int _columns;

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            // Negating the test also rejects NaN, which a plain check for below zero would let
            // through.
            if (!(value.X >= 0 && value.Y >= 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Cell sizes must not be negative.");
            }

            SetSetting(ref _cellSize, value);
        }
    }

    /// <summary>Gaps between columns (X) and rows (Y).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => SetSetting(ref _spacing, value);
    }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns
    {
        get => _columns;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            SetSetting(ref _columns, value);
        }
    }

    protected override void Arrange(IReadOnlyList<RectLayout> children, Vector2 innerOrigin, Vector2 innerSize)
    {
        ArgumentNullException.ThrowIfNull(children);
        int n = children.Count;
        if (n == 0)
        {
            return;
        }

        // One spacing is added to the width because the last column has no gap after it: width
        // 320, cells 100 and gap 10 give 330 / 110 = 3.
        int columns = _columns > 0
            ? _columns
            : Math.Max(1, (int)MathF.Floor((innerSize.X + _spacing.X) / MathF.Max(_cellSize.X + _spacing.X, 1e-3f)));
        // A single short row is aligned by the cells it fills.
        int usedColumns = Math.Min(columns, n);
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
        int rows = (n + columns - 1) / columns;
        var block = new Vector2(
            (usedColumns * _cellSize.X) + ((usedColumns - 1) * _spacing.X),
            (rows * _cellSize.Y) + ((rows - 1) * _spacing.Y));
        var start = innerOrigin + (ChildAlignment.ToFraction() * (innerSize - block));
        for (int i = 0; i < n; i++)
        {
            // With 3 columns, child 4 lands in column 1, row 1.
            var cell = new Vector2(i % columns, i / columns);
            Place(children[i], start + (cell * (_cellSize + _spacing)), _cellSize);
        }
    }
}
