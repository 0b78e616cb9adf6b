using Engine.Core;
using Engine.UI;
using Game.Content;

namespace Game.UI.Screens;

/// <summary>One car button of the garage: the car's picture, a lock badge while it is locked, and a click that brings the car into view.</summary>
public class BtnCar : Behaviour
{
    public int m_CarNum;
    public Image? m_CarImage;
    public Image? m_LockImage;
    public DataStorage? m_DataStorage;
    /// <summary>Called with the car number on a click; the garage panel sets it to its own <c>SelectCar</c>.</summary>
    [NonSerialized] public Func<int, bool>? f_Clicked;

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button)
            button.OnClick.AddListener(BtnClicked);
        ShowLock();
    }

    /// <summary>Shows the lock badge while the stored record has the car locked; the garage calls it again after an unlock.</summary>
    public void ShowLock()
    {
        bool[] unlocks = m_DataStorage?.Unlocks_Cars ?? Array.Empty<bool>();
        if (m_LockImage)
            m_LockImage!.GameObject.SetActive(!(m_CarNum < unlocks.Length && unlocks[m_CarNum]));
    }

    public void BtnClicked() => f_Clicked?.Invoke(m_CarNum);
}
