using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A string drawn in its rectangle: font, size in canvas units, alignment, colour, and an outline or shadow for reading over busy pictures.</summary>
/// <remarks>A number shown with SetNumber goes into characters the text keeps, so a counter that changes mid-run
/// allocates nothing; a string is made of them only when Value is read.</remarks>
public sealed class Text : Graphic
{
    // Room for a prefix and the longest whole number, made once per text.
    const int NumberRoom = 32;

    [SerializeField] string text = "";
    [SerializeField] Font? font;
    [SerializeField] float fontSize = 36f;
    [SerializeField] TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] float lineSpacing = 1f;
    [SerializeField] Color outlineColor = new(0f, 0f, 0f, 0.8f);
    [SerializeField] float outlineWidth;
    [SerializeField] Color shadowColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] Vector2 shadowOffset;
    char[] chars = [];
    // How many of chars are shown; below zero the string is what is shown.
    int charCount = -1;

    /// <summary>Creates a text that lets clicks through to what lies below, as labels on buttons should.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The string shown; "\n" starts a new line.</summary>
    public string Value
    {
        get
        {
            if (charCount >= 0)
            {
                text = new string(chars, 0, charCount);
                charCount = -1;
            }
            return text;
        }
        set
        {
            text = value ?? "";
            charCount = -1;
        }
    }

    /// <summary>The characters shown, for drawing.</summary>
    public ReadOnlySpan<char> Chars => charCount >= 0 ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>Shows a whole number in invariant digits after a prefix, without making a string.</summary>
    public void SetNumber(long value, string prefix = "")
    {
        if (chars.Length < NumberRoom + prefix.Length)
            chars = new char[NumberRoom + prefix.Length];
        prefix.CopyTo(chars);
        value.TryFormat(chars.AsSpan(prefix.Length), out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        charCount = prefix.Length + digits;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        chars = new char[NumberRoom];
    }

    /// <summary>The font, or null for the backend's built-in Latin font.</summary>
    public Font? Font { get => font; set => font = value; }

    /// <summary>The height of a line in canvas units.</summary>
    public float FontSize { get => fontSize; set => fontSize = value; }

    /// <summary>Where the text sits inside the rectangle.</summary>
    public TextAnchor Alignment { get => alignment; set => alignment = value; }

    /// <summary>The distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }

    /// <summary>The colour of the outline.</summary>
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }

    /// <summary>The width of the outline in canvas units; 0 for none.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = value; }

    /// <summary>The colour of the drop shadow.</summary>
    public Color ShadowColor { get => shadowColor; set => shadowColor = value; }

    /// <summary>The drop shadow's offset in canvas units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get => shadowOffset; set => shadowOffset = value; }
}
