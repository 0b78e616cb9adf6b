using Engine.Core;
using Engine.Rendering;

namespace Game.Content;

/// <summary>One car of the catalogue: prices, display ratings, and the upgrade, paint and body-kit state the garage changes during a run.</summary>
[Serializable]
public class Car
{
    /// <summary>The highest upgrade level; the garage shows it as 5.</summary>
    public const int MaxLevel = 4;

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
    /// <summary>The car's model, loaded when a screen or a level first asks for it (<see cref="Content.ModelOf"/>): a level
    /// drives one car of the fleet and the garage shows one at a time.</summary>
    public TemplateReference? m_Prefab;
    public Sprite? m_Icon;
    public bool m_Unlocked;
    public bool[] m_CustomizeUnlocked = Array.Empty<bool>();
    public int[] m_CustomizePrices = Array.Empty<int>();
    public string[] m_CarLevelNames = Array.Empty<string>();
    /// <summary>Kit n's title in Traditional Chinese; an entry missing here falls back to the English title.</summary>
    public string[] m_ChineseLevelNames = Array.Empty<string>();
    /// <summary>Kit n's title in Simplified Chinese; an entry missing here falls back to the English title.</summary>
    public string[] m_ChinaLevelNames = Array.Empty<string>();
    /// <summary>Kit n's picture on the body-kit panel's button n.</summary>
    public Sprite[] m_CustomizeIcons = Array.Empty<Sprite>();

    // What the catalogue file says, kept apart from the run's changes: a stored value that is absent or out of range
    // falls back to it.
    [NonSerialized] Car? authored;

    /// <summary>The entry as the catalogue file gave it; taken the first time it is asked for, before the garage changes it.</summary>
    public Car Authored
    {
        get
        {
            if (authored is null)
            {
                authored = (Car)MemberwiseClone();
                authored.m_CustomizeUnlocked = (bool[])m_CustomizeUnlocked.Clone();
            }
            return authored;
        }
    }

    /// <summary>Kit n's title in English, Traditional or Simplified Chinese, as <paramref name="choose"/> picks by language.</summary>
    public string KitTitle(int num, Func<string, string, string, string> choose)
    {
        string english = m_CarLevelNames[num];
        return choose(english, num < m_ChineseLevelNames.Length ? m_ChineseLevelNames[num] : english,
                      num < m_ChinaLevelNames.Length ? m_ChinaLevelNames[num] : english);
    }

    /// <summary>The owned kits as bits, bit k set when kit k is owned.</summary>
    public int OwnedKitBits()
    {
        int bits = 0;
        for (int k = 0; k < m_CustomizeUnlocked.Length && k < 31; k++)
            if (m_CustomizeUnlocked[k])
                bits |= 1 << k;
        return bits;
    }

    /// <summary>Marks the kits whose bits are set as owned and the others as not.</summary>
    public void SetOwnedKits(int bits)
    {
        for (int k = 0; k < m_CustomizeUnlocked.Length && k < 31; k++)
            m_CustomizeUnlocked[k] = (bits & (1 << k)) != 0;
    }
}
