using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Arranges the shown child rectangles of its rectangle in a grid of equal cells, row by row from the top left,
/// the whole grid centred; the children's own anchors and positions are set aside.</summary>
public sealed class GridLayoutGroup : Behaviour
{
    [SerializeField] Vector2 cellSize = new(100f, 100f);
    [SerializeField] Vector2 spacing;
    [SerializeField] int columns = 1;

    /// <summary>The size of every cell in canvas units.</summary>
    public Vector2 CellSize
    {
        get => cellSize;
        set
        {
            cellSize = value;
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>The gap between cells, across and down.</summary>
    public Vector2 Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <summary>How many cells a row holds.</summary>
    public int Columns
    {
        get => columns;
        set
        {
            columns = Math.Max(1, value);
            GameObject?.runtime?.UI.Invalidate();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rect)
            rect.Grid = this;
        GameObject.runtime?.UI.Invalidate();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rect && rect.Grid == this)
            rect.Grid = null;
        GameObject.runtime?.UI.Invalidate();
    }

    /// <summary>The cell of the n-th shown child among count, inside the parent rectangle.</summary>
    internal Rect Cell(int n, int count, Rect parent)
    {
        int across = Math.Max(1, columns);
        int rows = (count + across - 1) / across;
        int used = Math.Min(count, across);
        Vector2 step = cellSize + spacing;
        var size = new Vector2(used * step.X - spacing.X, rows * step.Y - spacing.Y);
        Vector2 topLeft = parent.Center + new Vector2(-size.X, size.Y) * 0.5f;
        int column = n % across, row = n / across;
        return new Rect(topLeft.X + column * step.X, topLeft.Y - row * step.Y - cellSize.Y, cellSize.X, cellSize.Y);
    }
}
