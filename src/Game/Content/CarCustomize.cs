using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>Paints a car model's body and shows one of its body kits, as the car's catalogue entry records them; on the
/// showroom's model and on the car of a level alike.</summary>
public class CarCustomize : Behaviour
{
    public MeshRenderer? m_MainRenderer;
    public int m_BodyMaterialID;
    public GameObject[] m_CustomizeSets = Array.Empty<GameObject>();
    /// <summary>The catalogue entry whose paint and kit this model shows; the showroom sets it, a level's car takes the
    /// entry its template names by <see cref="m_CarNumber"/>.</summary>
    [NonSerialized] public Car? m_CarData;
    public int m_CustomizeSetNum;
    public int m_ColorSetNum;
    public Content? m_Contents;
    /// <summary>The number of the catalogue entry this template is the model of, or -1 for none.</summary>
    public int m_CarNumber = -1;

    protected override void Start()
    {
        m_CarData ??= m_Contents?.CarAt(m_CarNumber);
        if (m_CarData is not null)
        {
            SetCustomize(m_CarData.m_CustomizeNum);
            SetColor(m_CarData.m_ColorNum);
            Log.Info($"car '{Name}' (level {m_CarData.m_Level + 1}) wears kit {m_CustomizeSetNum} in colour {m_ColorSetNum}");
            return;
        }
        Log.Warn($"car '{Name}': CarCustomize names no catalogue entry (m_CarNumber {m_CarNumber}); showing kit 0 and colour 0");
        SetCustomize(0);
        Paint(0);
    }

    /// <summary>Shows body kit <paramref name="num"/> and hides the others; the car's recorded kit stays as it is.</summary>
    public void SetCustomize(int num)
    {
        m_CustomizeSetNum = num;
        foreach (GameObject kit in m_CustomizeSets)
            if (kit)
                kit.SetActive(false);
        if ((uint)num < (uint)m_CustomizeSets.Length && m_CustomizeSets[num])
            m_CustomizeSets[num].SetActive(true);
    }

    /// <summary>Paints the body with colour <paramref name="num"/> and records it as the car's paint.</summary>
    public void SetColor(int num)
    {
        if (m_CarData is not null)
            m_CarData.m_ColorNum = num;
        Paint(num);
    }

    void Paint(int num)
    {
        m_ColorSetNum = num;
        if (m_MainRenderer is null || m_Contents is null || (uint)num >= (uint)m_Contents.m_Colors.Length)
            return;
        Material[] own = m_MainRenderer.Materials;
        if ((uint)m_BodyMaterialID < (uint)own.Length)
            own[m_BodyMaterialID].Color = m_Contents.m_Colors[num].m_Color;
    }
}
