using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture, or a plain colour, over its rectangle; a filled image shows part of it by a fill amount, across or around.</summary>
public sealed class Image : Graphic
{
    [SerializeField] Sprite? sprite;
    [SerializeField] ImageType imageType;
    [SerializeField] FillMethod fillMethod;
    [SerializeField] int fillOrigin;
    [SerializeField] bool fillClockwise = true;
    [SerializeField] float fillAmount = 1f;

    /// <summary>The picture, or null for a plain colour.</summary>
    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>Whether the whole picture or a filled part is shown.</summary>
    public ImageType ImageType { get => imageType; set => imageType = value; }

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>Where the fill starts: see FillMethod for the numbers.</summary>
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }

    /// <summary>True when a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    /// <summary>How much of a filled image shows, from 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = MathX.Clamp01(value); }

    /// <summary>Writes the triangles that cover the shown part of the rectangle.</summary>
    public void BuildGeometry(UIGeometry geometry)
    {
        geometry.Clear();
        Rect rect = RectTransform.Rect;
        float fill = MathX.Clamp01(fillAmount);
        if (imageType == ImageType.Simple || fill >= 1f)
        {
            geometry.AddRect(rect, rect);
            return;
        }
        if (fill <= 0f)
            return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                float w = rect.Width * fill;
                geometry.AddRect(fillOrigin == 1 ? rect with { X = rect.X + rect.Width - w, Width = w } : rect with { Width = w }, rect);
                break;
            case FillMethod.Vertical:
                float h = rect.Height * fill;
                geometry.AddRect(fillOrigin == 1 ? rect with { Y = rect.Y + rect.Height - h, Height = h } : rect with { Height = h }, rect);
                break;
            default:
                BuildRadial(geometry, rect, fill);
                break;
        }
    }

    void BuildRadial(UIGeometry geometry, Rect rect, float fill)
    {
        Vector2 centre = rect.Center;
        Vector2 half = rect.Size * 0.5f;
        float start = (((fillOrigin % 4) + 4) % 4) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathX.Deg2Rad;
        float sweep = fill * MathF.Tau;
        float sign = fillClockwise ? -1f : 1f;
        // The corners inside the sweep, in sweep order, bend the fan's outline around the rectangle.
        Span<float> cornerSteps = stackalloc float[4];
        int corners = 0;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i is 0 or 3 ? half.X : -half.X, i < 2 ? half.Y : -half.Y);
            float step = Wrap(sign * (MathF.Atan2(corner.Y, corner.X) - start));
            if (step > 0f && step < sweep)
                cornerSteps[corners++] = step;
        }
        cornerSteps[..corners].Sort();
        Vector2 previous = centre + Edge(half, start);
        for (int i = 0; i <= corners; i++)
        {
            float step = i < corners ? cornerSteps[i] : sweep;
            Vector2 next = centre + Edge(half, start + sign * step);
            geometry.AddTriangle(centre, previous, next, rect);
            previous = next;
        }
    }

    static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    static Vector2 Edge(Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return direction * MathF.Min(tx, ty);
    }
}
