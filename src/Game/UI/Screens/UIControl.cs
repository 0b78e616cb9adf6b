using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;

namespace Game.UI.Screens;

/// <summary>The interface root of a level: holds the screens placed in the scene and the camera that draws them.</summary>
public class UIControl : Behaviour
{
    static readonly RuntimeSlot<UIControl> current = new();
    public GameObject? m_CoinMenuUI;
    public GameObject? m_CoinReceiveMenuUI;
    public GameObject? m_MainMenuUI;
    public GameObject? m_NoInternetConnectionMenuUI;
    public GameObject? m_PauseMenuUI;
    public GameObject? m_RateQuestionMenuUI;
    public GameObject? m_NoCoinMenuUI;
    public GameObject? m_LoseUI;
    public GameObject? m_WinUI;
    public GameObject? m_InGameUI;
    public GameObject? m_SpinRewardUI;
    public GameObject? m_PurchaseMenuUI;
    public Camera? m_EventCamera;
    public DataStorage? m_DataStorage;

    /// <summary>The root created last.</summary>
    public static UIControl? Current => current.Value;

    protected override void Awake() => current.Value = this;

    protected override void Start()
    {
        // Screens that start hidden must already draw through our camera when they are shown.
        foreach (Canvas canvas in GetComponentsInChildren<Canvas>(includeInactive: true))
            canvas.WorldCamera = m_EventCamera;
    }

    /// <summary>A screen transition into the level; the level has none.</summary>
    public void TransitionIn()
    {
    }

    /// <summary>A screen transition out of the level; the level has none.</summary>
    public void TransitionOut()
    {
    }
}
