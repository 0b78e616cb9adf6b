using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A transform that places a rectangle inside its parent's: anchors as fractions of the parent, a pivot, a position from the anchors and a size.</summary>
/// <remarks>The layout writes the local x and y; moving the transform by hand shifts the anchored position by the same amount at the next layout.</remarks>
public sealed class RectTransform : Transform
{
    [SerializeField] Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchoredPosition;
    [SerializeField] Vector2 sizeDelta = new(100f, 100f);
    Vector2 size;
    Vector2 written;
    bool laidOut;

    /// <summary>The grid that places this rectangle's children, while one is enabled on its object.</summary>
    internal GridLayoutGroup? Grid { get; set; }

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the transform's position.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>The size beyond the distance between the anchors; the full size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The rectangle in the transform's own space, around the pivot, as of the last layout.</summary>
    public Rect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Places this rectangle inside a parent rectangle given in the parent's space, then its children inside it.</summary>
    internal void Layout(Rect parent)
    {
        Vector2 lower = parent.Min + anchorMin * parent.Size;
        Vector2 upper = parent.Min + anchorMax * parent.Size;
        Vector2 local = new(LocalPosition.X, LocalPosition.Y);
        if (laidOut && local != written)
            anchoredPosition += local - written;
        size = upper - lower + sizeDelta;
        Vector2 position = lower + (upper - lower) * pivot + anchoredPosition;
        SetLaidOut(position);
        LayoutChildren();
    }

    /// <summary>Sets this rectangle directly, as a canvas does with its root, then lays out the children.</summary>
    internal void LayoutAsRoot(Vector2 rootSize)
    {
        size = rootSize;
        laidOut = false;
        LayoutChildren();
    }

    /// <summary>Fills a cell a grid gives this rectangle, then lays out the children inside it.</summary>
    void LayoutInCell(Rect cell)
    {
        size = cell.Size;
        Vector2 position = cell.Min + pivot * size;
        if (new Vector2(LocalPosition.X, LocalPosition.Y) != position)
            LocalPosition = new Vector3(position, LocalPosition.Z);
        // The grid owns the place: a hand-set position is not carried over as an offset.
        laidOut = false;
        LayoutChildren();
    }

    void SetLaidOut(Vector2 position)
    {
        if (new Vector2(LocalPosition.X, LocalPosition.Y) != position)
            LocalPosition = new Vector3(position, LocalPosition.Z);
        written = position;
        laidOut = true;
    }

    void LayoutChildren()
    {
        Rect own = Rect;
        if (Grid is { } grid)
        {
            int shown = 0;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform && children[i].GameObject.activeSelf)
                    shown++;
            int n = 0;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform cell && cell.GameObject.activeSelf)
                    cell.LayoutInCell(grid.Cell(n++, shown, own));
                else
                    LayoutBelow(children[i], own);
            }
            return;
        }
        for (int i = 0; i < children.Count; i++)
            LayoutBelow(children[i], own);
    }

    static void LayoutBelow(Transform child, Rect parent)
    {
        if (child is RectTransform rect)
        {
            rect.Layout(parent);
            return;
        }
        // A plain transform has no rectangle: its children hang on a point at its origin.
        for (int i = 0; i < child.children.Count; i++)
            LayoutBelow(child.children[i], default);
    }
}
