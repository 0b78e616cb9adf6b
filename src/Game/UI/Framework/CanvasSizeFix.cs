using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Framework;

/// <summary>Sizes its rectangle to the whole screen at the reference height of 900, as wide as the window's shape allows.</summary>
/// <remarks>For a backdrop picture that must cover any window; the menus stretch by their anchors instead.</remarks>
public class CanvasSizeFix : Behaviour
{
    const float CanvasHeight = 900f;

    protected override void Awake()
    {
        if (Transform is RectTransform rect)
            rect.SizeDelta = new Vector2((float)Screen.Width / Screen.Height * CanvasHeight, CanvasHeight);
    }
}
