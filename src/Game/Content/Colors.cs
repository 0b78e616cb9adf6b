using Engine.Mathematics;

namespace Game.Content;

/// <summary>One paint of the catalogue; only its colour is used.</summary>
[Serializable]
public class Colors
{
    public string m_EnglishTitle = "none";
    public int m_Price = 1000;
    public bool m_Unlocked;
    public Color m_Color;
}
