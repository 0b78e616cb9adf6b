using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic to draw: its rectangle in its own space and the matrix from that space to window pixels (row vectors, y up from the bottom, every point at depth 0).</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect Rect, Matrix4x4 LocalToScreen, Canvas Canvas);
