using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>Something a canvas draws in its rectangle: an image or a text, with a colour, that may catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] Color color = Color.White;
    [SerializeField] bool raycastTarget = true;

    /// <summary>The colour; it tints the picture of an image.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>True when the graphic catches the pointer, so clicks reach its button and nothing below.</summary>
    /// <remarks>A shown graphic that starts or stops catching it has the interface list its pointer's targets again.</remarks>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value)
                return;
            raycastTarget = value;
            if (IsActiveAndEnabled)
                GameObject.runtime?.UI.Invalidate();
        }
    }

    /// <summary>The colour drawn: the graphic's colour times the tint of its button.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>The graphic's rectangle transform.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? NotOnRectangle();

    // Apart, so that RectTransform, which the layout, the drawing and the pointer read for every graphic, stays small
    // enough to be inlined.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    RectTransform NotOnRectangle() =>
        throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform (\"transform\": {{ \"type\": \"RectTransform\" }})");

    internal Color Tint { get; set; } = Color.White;

    /// <inheritdoc />
    protected internal override void Awake() => _ = RectTransform;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.runtime!.UI.Invalidate();

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.runtime?.UI.Invalidate();
}
