using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A transform that places a rectangle inside its parent's: anchors as fractions of the parent, a pivot, a position from the anchors and a size.</summary>
/// <remarks>The layout writes the local x and y; moving the transform by hand shifts the anchored position by the same amount at the next layout.
/// The matrix to window pixels is kept from frame to frame and made again only below a rectangle whose pose changed.</remarks>
public sealed class RectTransform : Transform
{
    const float BoundsMargin = 0.01f;

    [SerializeField] Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] Vector2 anchoredPosition;
    [SerializeField] Vector2 sizeDelta = new(100f, 100f);
    Vector2 size;
    Vector2 written;
    bool laidOut;
    Matrix4x4 toScreen;
    bool screenDirty = true;
    // The hit test's matrix from pixels and the rectangle's bounds in pixels, made when first needed after a change.
    Matrix4x4 fromScreen;
    Vector2 screenMin;
    Vector2 screenMax;
    bool hitInvertible;
    bool hitReady;
    internal bool isCanvasRoot;
    internal bool layoutPending;

    /// <summary>The grid that places this rectangle's children, while one is enabled on its object.</summary>
    internal GridLayoutGroup? Grid { get; set; }

    /// <summary>The lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    /// <summary>The upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    /// <summary>The point of the rectangle, as a fraction of its size, that sits at the transform's position.</summary>
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>The size beyond the distance between the anchors; the full size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The rectangle in the transform's own space, around the pivot, as of the last layout.</summary>
    public Rect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The matrix from the rectangle's own space to window pixels (row vectors, y up from the bottom), seen
    /// straight on with every point at depth 0, as of the last layout and the current poses.</summary>
    public Matrix4x4 LocalToScreen => Flat(ToScreen);

    /// <summary>True when a pixel position falls inside the rectangle as laid out; local is that point in the rectangle's own space.</summary>
    /// <remarks>A point outside the rectangle's bounds in pixels is turned down before any matrix work, so testing a
    /// pointer against every graphic of a screen costs little.</remarks>
    public bool ContainsScreenPoint(Vector2 screen, out Vector2 local)
    {
        if (screenDirty || !hitReady)
            PrepareHit();
        local = default;
        if (!hitInvertible || screen.X < screenMin.X || screen.Y < screenMin.Y || screen.X > screenMax.X || screen.Y > screenMax.Y)
            return false;
        Vector3 point = Vector3.Transform(new Vector3(screen, 0f), fromScreen);
        local = new Vector2(point.X, point.Y);
        return Rect.Contains(local);
    }

    Matrix4x4 ToScreen
    {
        get
        {
            if (screenDirty)
            {
                toScreen = LocalToParent * ParentToScreen(Parent);
                screenDirty = false;
            }
            return toScreen;
        }
    }

    /// <summary>Places this rectangle inside a parent rectangle given in the parent's space, then its active children inside it.</summary>
    internal void Layout(Rect parent)
    {
        layoutPending = false;
        Vector2 lower = parent.Min + anchorMin * parent.Size;
        Vector2 upper = parent.Min + anchorMax * parent.Size;
        Vector2 local = new(LocalPosition.X, LocalPosition.Y);
        if (laidOut && local != written)
            anchoredPosition += local - written;
        SetSize(upper - lower + sizeDelta);
        Vector2 position = lower + (upper - lower) * pivot + anchoredPosition;
        SetLaidOut(position);
        LayoutChildren();
    }

    /// <summary>Sets this rectangle directly, as a canvas does with its root, then lays out the active children.</summary>
    internal void LayoutAsRoot(Vector2 rootSize)
    {
        layoutPending = false;
        SetSize(rootSize);
        laidOut = false;
        LayoutChildren();
    }

    /// <summary>Lays this rectangle out again inside its parent as last laid out, after its own values changed.</summary>
    internal void Relayout() => Layout(Parent is RectTransform parentRect ? parentRect.Rect : default);

    /// <summary>Gives a canvas root its matrix to pixels; the rectangles below make theirs again when it changed.</summary>
    internal void SetRootToScreen(Matrix4x4 matrix)
    {
        isCanvasRoot = true;
        screenDirty = false;
        if (toScreen == matrix)
            return;
        toScreen = matrix;
        StaleHit();
        MarkChildrenScreenDirty();
    }

    /// <summary>The pose of this rectangle or of a plain transform above it changed: its matrix to pixels and those below are stale.</summary>
    internal void MarkScreenDirty()
    {
        if (screenDirty || isCanvasRoot)
            return;
        screenDirty = true;
        StaleHit();
        MarkChildrenScreenDirty();
    }

    /// <summary>The hit test's matrix and bounds no longer hold; a pointer's kept hit is looked for again if it used them.</summary>
    void StaleHit()
    {
        if (!hitReady)
            return;
        hitReady = false;
        GameObject?.runtime?.UI.HitChanged();
    }

    /// <summary>Marks the matrices to pixels of the rectangles below a transform stale.</summary>
    internal static void MarkScreenDirtyBelow(Transform transform)
    {
        for (int i = 0; i < transform.children.Count; i++)
        {
            Transform child = transform.children[i];
            if (child is RectTransform rect)
                rect.MarkScreenDirty();
            else
                MarkScreenDirtyBelow(child);
        }
    }

    void MarkChildrenScreenDirty() => MarkScreenDirtyBelow(this);

    /// <summary>Makes the matrix from pixels and the pixel bounds of the rectangle, kept until its pose or size changes.</summary>
    void PrepareHit()
    {
        Matrix4x4 toPixels = LocalToScreen;
        hitInvertible = Matrix4x4.Invert(toPixels, out fromScreen);
        Rect rect = Rect;
        Vector2 a = Vector2.Transform(rect.Min, toPixels), b = Vector2.Transform(rect.Max, toPixels);
        Vector2 c = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toPixels), d = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toPixels);
        // A hair wider than the corners, so a point on an edge that rounding moves out still reaches the exact test.
        screenMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - new Vector2(BoundsMargin);
        screenMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + new Vector2(BoundsMargin);
        hitReady = true;
    }

    static Matrix4x4 ParentToScreen(Transform? parent) => parent switch
    {
        null => Matrix4x4.Identity,
        RectTransform rect => rect.ToScreen,
        // A plain transform inside an interface keeps no matrix of its own; the rectangles below it keep theirs.
        _ => parent.LocalToParent * ParentToScreen(parent.Parent),
    };

    /// <summary>The matrix seen straight on: what it does in the screen's plane, with every point put at depth 0.</summary>
    static Matrix4x4 Flat(Matrix4x4 m) => new(
        m.M11, m.M12, 0f, 0f,
        m.M21, m.M22, 0f, 0f,
        0f, 0f, 1f, 0f,
        m.M41, m.M42, 0f, 1f);

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        // The pivot places the rectangle around its transform at once, before any layout.
        if (hitReady)
            GameObject?.runtime?.UI.HitChanged();
        GameObject?.runtime?.UI.RectChanged(this);
    }

    /// <summary>Fills a cell a grid gives this rectangle, then lays out the children inside it.</summary>
    void LayoutInCell(Rect cell)
    {
        layoutPending = false;
        SetSize(cell.Size);
        Vector2 position = cell.Min + pivot * size;
        if (new Vector2(LocalPosition.X, LocalPosition.Y) != position)
            LocalPosition = new Vector3(position, LocalPosition.Z);
        // The grid owns the place: a hand-set position is not carried over as an offset.
        laidOut = false;
        LayoutChildren();
    }

    void SetSize(Vector2 value)
    {
        if (size == value)
            return;
        size = value;
        StaleHit();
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
        // Inactive parts are laid out when they are switched on.
        if (!child.GameObject.ActiveSelf)
            return;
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
