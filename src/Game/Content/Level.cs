using Engine.Rendering;

namespace Game.Content;

/// <summary>One numbered level of the catalogue and the scene that plays it.</summary>
[Serializable]
public class Level
{
    public int m_LevelNum = 1;
    public string m_LevelName = "";
    public string m_SceneName = "1";
    public Sprite? m_LevelImage;
}
