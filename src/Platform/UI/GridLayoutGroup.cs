/*
 * Sizes a grid to its children and places them; both steps take the column count from ColumnsFor,
 * so they agree on it at the same width.
 */
using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>Children in cells of one size, row by row from the top-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>Cells in a row; 0 fits as many as the group's width holds.</summary>
    public int Columns { get; set; }

    private int ColumnsFor(float width)
    {
        if (Columns > 0) return Columns;
        float inner = width - Padding.Left - Padding.Right;
        // A row of n cells has n - 1 gaps, so one gap is added: 320 inside, cells 100 and spacing
        // 10 give 330 / 110 = 3.
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
    }

    protected override Vector2 FittedSize(Vector2 sizeDelta)
    {
        var rect = GetComponent<RectTransform>();
        // The sizeDelta width stands in while the rectangle has no width.
        int columns = ColumnsFor(rect is { Size.X: > 0f } r ? r.Size.X : sizeDelta.X);
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows.
        int rows = (Count() + columns - 1) / columns;
        float height = Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return sizeDelta with { Y = height };
    }

    internal override void Arrange(Vector2 size)
    {
        int columns = ColumnsFor(size.X);
        int k = 0;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Takes(children[i])) continue;
            int row = k / columns, column = k % columns;
            // Counts only taken children, so a skipped one leaves no empty cell.
            k++;
            Place(children[i].GameObject.GetComponent<RectTransform>()!,
                Padding.Left + column * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
