namespace Game.Content;

/// <summary>A body kit described on its own; body kits are priced and named per car instead, so this stays for authored data only.</summary>
[Serializable]
public class CustomizeSet
{
    public string m_Title = "none";
    public string m_EnglishTitle = "none";
    public int m_Price = 1000;
    public bool m_Unlocked;
}
