using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic to draw and its canvas; its rectangle and its matrix to window pixels are read from its transform.</summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, Canvas canvas)
    {
        Graphic = graphic;
        Canvas = canvas;
    }

    /// <summary>The image or text.</summary>
    public Graphic Graphic { get; }

    /// <summary>The root canvas it is drawn on.</summary>
    public Canvas Canvas { get; }

    /// <summary>The graphic's rectangle in its own space, as of the last layout.</summary>
    public Rect Rect => Graphic.RectTransform.Rect;

    /// <summary>The matrix from that space to window pixels (row vectors, y up from the bottom, every point at depth 0).</summary>
    public Matrix4x4 LocalToScreen => Graphic.RectTransform.LocalToScreen;
}
