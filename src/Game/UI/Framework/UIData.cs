using Engine.Core;
using Engine.Mathematics;

namespace Game.UI.Framework;

/// <summary>The screen templates of the menu scene: a template's object name is the name a screen is opened by.</summary>
public class UIData : DataRecord
{
    public GameObject[] m_UIPrefabs = Array.Empty<GameObject>();

    // The rest is carried for the interface editor's sake; the screen system reads only m_UIPrefabs.
    public GameObject[] m_UIElementsPrefabs = Array.Empty<GameObject>();
    public UIGraphicContents? m_UIGraphicContents;
    public UITextContents? m_UITextContentsContents;
    public AnimationCurve? m_AnimInCurve_1;
    public AnimationCurve? m_AnimInCurve_2;
    public bool m_UseOverrideTab;
    public int m_OverrideTabNum;
}
