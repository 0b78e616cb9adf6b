using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>One paint of the catalogue; its colour paints the car, its picture marks its button.</summary>
[Serializable]
public class Colors
{
    public string m_EnglishTitle = "none";
    public int m_Price = 1000;
    /// <summary>The paint's picture on its colour button.</summary>
    public Sprite? m_Icon;
    public bool m_Unlocked;
    public Color m_Color;
}
