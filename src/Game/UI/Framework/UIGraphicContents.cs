using Engine.Core;
using Engine.Rendering;

namespace Game.UI.Framework;

/// <summary>Named pictures of the interface; the screen system indexes them by name when it is created.</summary>
public class UIGraphicContents : DataRecord
{
    public Sprite[] m_Graphics = Array.Empty<Sprite>();

    /// <summary>Picture name to picture, the first picture of a name winning; built by the screen system for screens that look a picture up.</summary>
    [NonSerialized] public Dictionary<string, Sprite> d_Graphics = new(StringComparer.Ordinal);
}
