using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Shows a frame around the button the keyboard and gamepad focus is on, breathing gently so the eye finds it;
/// hidden while nothing has the focus.</summary>
/// <remarks>The frame is a child rectangle of a root canvas, anchored at its lower-left corner, drawn by whatever graphics
/// it holds; give that canvas an order above every screen's so the frame is never hidden.</remarks>
public sealed class FocusHighlight : Behaviour
{
    // The rectangle placed around the focused button; how far it stands out from the button on each side at its
    // narrowest, in canvas units; how much it grows and shrinks by as it breathes, and how often.
    [SerializeField] RectTransform? frame = null;
    [SerializeField] float margin = 10f;
    [SerializeField] float breath = 6f;
    [SerializeField] float breathsPerSecond = 1.2f;
    float phase;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        // A frame laid over a button must never take the clicks meant for it, nor hide it from the focus.
        if (frame is not null && frame)
            foreach (Graphic graphic in frame.GetComponentsInChildren<Graphic>(includeInactive: true))
                graphic.RaycastTarget = false;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (frame is null || !frame)
            return;
        Runtime runtime = GameObject.runtime!;
        Button? focused = runtime.UI.Focused;
        bool show = focused is not null && focused.IsActiveAndEnabled;
        if (frame.GameObject.ActiveSelf != show)
            frame.GameObject.SetActive(show);
        if (!show)
            return;
        Canvas canvas = frame.Transform.Parent?.GameObject.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"{Name}: frame: '{frame.Name}' must be a child of a root canvas, so its place is the window's");
        phase = (phase + runtime.UnscaledDeltaTime * breathsPerSecond) % 1f;
        float grow = margin + breath * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        Rect bounds = runtime.UI.FocusBounds;
        float scale = canvas.ScaleFactor;
        frame.AnchorMin = Vector2.Zero;
        frame.AnchorMax = Vector2.Zero;
        frame.Pivot = new Vector2(0.5f);
        frame.AnchoredPosition = bounds.Center / scale;
        frame.SizeDelta = bounds.Size / scale + new Vector2(2f * grow);
    }
}
