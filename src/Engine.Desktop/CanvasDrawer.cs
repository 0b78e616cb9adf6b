/*
 * Turns the interface's draw list into raylib batch calls, in list order, so a later item covers
 * an earlier one. Draw swaps in its own pixel projection, hands each item's transform to DrawImage
 * or DrawText, then flushes and puts the projection back. Images refill one shared UIGeometry and
 * go out as quads; texts are measured and drawn line by line. Matrix pushes and pops must stay
 * paired, since they work on rlgl's global stack.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Mathematics.Color;
using Image = Engine.UI.Image;
using Rect = Engine.UI.Rect;

namespace Engine.Desktop;

/// <summary>Draws the canvases' graphics in their order: images as textured triangles, texts glyph by glyph, each under its own transform.</summary>
internal sealed class CanvasDrawer
{
    /// <summary>
    /// Unit steps: 0.7071 is about 1/√2, so the diagonal copies lie as far out as the straight
    /// ones, a width of 2 giving about (1.41, 1.41).
    /// </summary>
    static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    readonly GpuCache cache;
    readonly UIGeometry geometry = new();

    public CanvasDrawer(GpuCache cache) => this.cache = cache;

    public void Draw(Runtime runtime)
    {
        IReadOnlyList<UIDrawItem> items = runtime.UI.DrawList;
        int width = runtime.Display.Width, height = runtime.Display.Height;
        // Engine pixels count y up from the bottom; raylib's 2D space counts down from the top.
        Matrix4x4 toRaylib = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, height, 0f);
        // What is already queued must be drawn under the old projection and state before they
        // change.
        Rlgl.DrawRenderBatchActive();
        // Our own view of the window, whose depth range holds the interface's depth 0 well inside: raylib's puts depth 0
        // on the edge of its range, where the least rounding clips a whole canvas away.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Flipping y reverses a triangle's winding, so culling could drop what should be seen.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            // The left factor applies first: local to screen, then the flip, so screen y 100 in a
            // window 720 high becomes 620.
            Matrix4x4 localToRaylib = item.LocalToScreen * toRaylib;
            if (item.Graphic is Image image)
                DrawImage(image, localToRaylib);
            else if (item.Graphic is Text text)
                DrawText(text, item.Rect, localToRaylib);
        }
        // The batch uses the projection in force when it is flushed, so it must go out before the
        // pop.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawImage(Image image, Matrix4x4 localToRaylib)
    {
        image.BuildGeometry(geometry);
        if (geometry.Count == 0)
            return;
        Raylib_cs.Color color = GlConvert.ToRaylib(image.DrawColor);
        if (color.A == 0)
            return;
        uint texture = image.Sprite is { } sprite ? cache.Texture(sprite).Id : Rlgl.GetTextureIdDefault();
        Rlgl.PushMatrix();
        // System.Numerics keeps translation in the last row, raylib's matrices in the last column,
        // hence the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(localToRaylib));
        // Quads, as raylib's own 2D drawing uses: a mode change mid-batch would drop the texture of the next draw.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        ReadOnlySpan<Vector2> positions = geometry.Positions, uvs = geometry.UVs;
        for (int v = 0; v < positions.Length; v += 3)
        {
            // Repeating the middle corner makes a quad of a triangle: a, b, b, c splits into a, b,
            // b, which has no area, and a, b, c.
            Corner(positions[v], uvs[v]);
            Corner(positions[v + 1], uvs[v + 1]);
            Corner(positions[v + 1], uvs[v + 1]);
            Corner(positions[v + 2], uvs[v + 2]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    static void Corner(Vector2 position, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    void DrawText(Text text, Rect rect, Matrix4x4 localToRaylib)
    {
        ReadOnlySpan<char> value = text.Chars;
        if (value.Length == 0)
            return;
        GpuCache.FontEntry font = cache.Font(text.Font);
        float size = text.FontSize;
        float scale = size / font.Font.BaseSize;
        float lineHeight = size * text.LineSpacing;
        int lines = 1;
        foreach (char c in value)
            if (c == '\n')
                lines++;
        // Only the steps between lines use the spacing: three lines of size 20 at spacing 1.5 take
        // 30 × 2 + 20 = 80.
        float blockHeight = lineHeight * (lines - 1) + size;
        // Alignments run row by row in threes: value 5 gives column 2 and row 1, right and middle.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (rect.Height - blockHeight) * 0.5f, _ => rect.Height - blockHeight };

        // Text space: x from the rectangle's left, y down from its top, so glyphs stand upright after the two flips.
        Matrix4x4 textToRaylib = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(rect.X, rect.Y + rect.Height, 0f) * localToRaylib;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(textToRaylib));
        // Shadow, outline, then text, so the text ends on top; the shadow's y is negated because
        // text space runs down.
        if (text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f)
            DrawLines(value, font, scale, size, lineHeight, rect.Width, column, top, new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y), text.ShadowColor);
        if (text.OutlineWidth > 0f && text.OutlineColor.A > 0f)
            foreach (Vector2 direction in OutlineDirections)
                DrawLines(value, font, scale, size, lineHeight, rect.Width, column, top, direction * text.OutlineWidth, text.OutlineColor);
        DrawLines(value, font, scale, size, lineHeight, rect.Width, column, top, Vector2.Zero, text.DrawColor);
        Rlgl.PopMatrix();
    }

    static void DrawLines(ReadOnlySpan<char> value, GpuCache.FontEntry font, float scale, float size, float lineHeight, float width, int column, float top, Vector2 offset, Color color)
    {
        Raylib_cs.Color tint = GlConvert.ToRaylib(color);
        float y = top + offset.Y;
        int start = 0;
        // The start may equal the length: a text ending in a newline still has an empty last line,
        // matching the count in DrawText.
        while (start <= value.Length)
        {
            int end = value[start..].IndexOf('\n');
            end = end < 0 ? value.Length : start + end;
            float lineWidth = Measure(value, start, end, font, scale);
            float x = offset.X + column switch { 0 => 0f, 1 => (width - lineWidth) * 0.5f, _ => width - lineWidth };
            for (int i = start; i < end; i++)
            {
                int codepoint = CodepointAt(value, ref i);
                if (codepoint != ' ')
                    DrawTextCodepoint(font.Font, codepoint, new Vector2(x, y), size, tint);
                x += font.Advance(codepoint) * scale;
            }
            y += lineHeight;
            start = end + 1;
        }
    }

    /// <summary>
    /// Adds the same advances DrawLines steps by, so centred and right-aligned lines land where
    /// measured.
    /// </summary>
    static float Measure(ReadOnlySpan<char> value, int start, int end, GpuCache.FontEntry font, float scale)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
            width += font.Advance(CodepointAt(value, ref i)) * scale;
        return width;
    }

    /// <summary>
    /// A surrogate pair leaves i on its low half, for the caller's loop to step over; a lone
    /// surrogate is returned as it is.
    /// </summary>
    static int CodepointAt(ReadOnlySpan<char> value, ref int i)
    {
        char c = value[i];
        if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            return char.ConvertToUtf32(c, value[++i]);
        return c;
    }
}
