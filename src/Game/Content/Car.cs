using Engine.Core;

namespace Game.Content;

/// <summary>One car of the catalogue: prices, display ratings, and the upgrade, paint and body-kit state the garage changes during a run.</summary>
[Serializable]
public class Car
{
    public string m_EnglishTitle = "none";
    public string m_ChineseTitle = "none";
    public string m_ChinaTitle = "none";
    public int m_Price = 1000;
    public float m_Speed;
    public float m_Handling;
    public float m_Flip;
    public int m_Level;
    public int m_ColorNum;
    public int m_CustomizeNum;
    public GameObject? m_Prefab;
    public bool m_Unlocked;
    public bool[] m_CustomizeUnlocked = Array.Empty<bool>();
    public int[] m_CustomizePrices = Array.Empty<int>();
    public string[] m_CarLevelNames = Array.Empty<string>();
}
