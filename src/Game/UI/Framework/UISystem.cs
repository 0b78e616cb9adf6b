using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.UI.Framework;

/// <summary>The screen stack of the menu scene: opens screens from templates by name, numbers their canvases for drawing,
/// finds and removes them, and opens message boxes and reward pop-ups above them.</summary>
public class UISystem : Behaviour
{
    /// <summary>Drawing order every reward pop-up is lifted to, above screens and message boxes.</summary>
    public const int RewardLayerOrder = 150;

    const int FirstLayerOrder = 1;
    const int LayerStep = 2;
    const int FirstMessageLayerOrder = 100;
    const float RewardSeconds = 3f;
    const float CanvasHeight = 900f;

    static readonly RuntimeSlot<UISystem> main = new();

    /// <summary>The live screen system of the menu scene.</summary>
    public static UISystem? m_Main { get => main.Value; set => main.Value = value; }

    public UIData? m_UIData;
    public UIGraphicContents? m_Graphics;
    [NonSerialized] public List<GameObject> m_UIStack = new();
    [NonSerialized] public GameObject? m_LastUI;
    [NonSerialized] public int m_LayerOrder = FirstLayerOrder;
    [NonSerialized] public int m_MessageLayerOrder = FirstMessageLayerOrder;
    public Camera? m_UICamera;
    public string m_InitUI = "";
    public Vector2 m_GeneralCanvasSize = new(1600f, 900f);

    protected override void Awake()
    {
        m_Main = this;
        if (m_Graphics is not null)
        {
            m_Graphics.d_Graphics = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            foreach (Sprite picture in m_Graphics.m_Graphics)
                if (picture is not null)
                    m_Graphics.d_Graphics.TryAdd(PictureName(picture), picture);
        }
        m_UIStack = new List<GameObject>();
        m_LayerOrder = FirstLayerOrder;
        m_MessageLayerOrder = FirstMessageLayerOrder;
    }

    protected override void Start()
    {
        m_GeneralCanvasSize = new Vector2((float)Screen.Width / Screen.Height * CanvasHeight, CanvasHeight);
        if (m_InitUI.Length > 0)
            ShowUI(m_InitUI);
    }

    /// <summary>Opens a screen from the template of that name above the others; null when no template bears it.</summary>
    public static GameObject? ShowUI(string uiName)
    {
        UISystem main = Main();
        GameObject? screen = main.Open(uiName);
        if (screen is null)
            return null;
        if (screen.GetComponentInChildren<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = main.m_LayerOrder;
            canvas.WorldCamera = main.m_UICamera;
            main.m_LayerOrder += LayerStep;
        }
        return screen;
    }

    /// <summary>The first template of that name, or null.</summary>
    public static GameObject? FindUIByName(string uiName)
    {
        foreach (GameObject template in Main().m_UIData?.m_UIPrefabs ?? Array.Empty<GameObject>())
            if (template is not null && string.Equals(template.Name, uiName, StringComparison.Ordinal))
                return template;
        return null;
    }

    /// <summary>The oldest open screen of that name, or null.</summary>
    public static GameObject? FindOpenUIByName(string uiName)
    {
        foreach (GameObject screen in Main().m_UIStack)
            if (string.Equals(screen.Name, uiName, StringComparison.Ordinal))
                return screen;
        return null;
    }

    /// <summary>Removes and destroys every open screen of that name.</summary>
    public static void RemoveUI(string uiName) => Main().RemoveWhere(screen => string.Equals(screen.Name, uiName, StringComparison.Ordinal));

    /// <summary>Removes and destroys that open screen; an object that is not an open screen is left alone.</summary>
    public static void RemoveUI(GameObject uiObj) => Main().RemoveWhere(screen => ReferenceEquals(screen, uiObj));

    /// <summary>The first image, hidden ones included, on the object or below it whose object bears the name.</summary>
    public static Image? FindImage(GameObject parent, string targetName) => FindNamed<Image>(parent, targetName);

    /// <summary>The first text, hidden ones included, on the object or below it whose object bears the name.</summary>
    public static Text? FindText(GameObject parent, string targetName) => FindNamed<Text>(parent, targetName);

    /// <summary>Closes the rating question, for a control that dismisses it.</summary>
    public void TestRemove() => RemoveUI("RateGameUI");

    /// <summary>Opens a message box of the first kind with a text, an icon and the button panel of that number.</summary>
    public static UIMessage_A? ShowMessage(string msgName, int msgType, string msgText, Sprite? msgIcon) =>
        Main().OpenMessage<UIMessage_A>(msgName, msgType, msgText, msgIcon);

    /// <summary>Opens a message box of the second kind.</summary>
    public static UIMessage_B? ShowMessage_B(string msgName, int msgType, string msgText, Sprite? msgIcon) =>
        Main().OpenMessage<UIMessage_B>(msgName, msgType, msgText, msgIcon);

    /// <summary>Opens a message box of the third kind.</summary>
    public static UIMessage_C? ShowMessage_C(string msgName, int msgType, string msgText, Sprite? msgIcon) =>
        Main().OpenMessage<UIMessage_C>(msgName, msgType, msgText, msgIcon);

    // The pop-ups below are for the rewards the shop and the garage will hand out; no screen opens one yet.

    /// <summary>Announces coins for three seconds.</summary>
    public static void ShowCoinReward(int count) => Main().StartReward("CoinRewardUI", ("text-amount", Amount(count)));

    /// <summary>Announces gems for three seconds.</summary>
    public static void ShowGemReward(int count) => Main().StartReward("GemRewardUI", ("text-amount", Amount(count)));

    /// <summary>Announces coins and gems in one pop-up for three seconds.</summary>
    public static void ShowCoinGemReward(int coincount, int gemcount) =>
        Main().StartReward("CoinGemRewardUI", ("coin-text-amount", Amount(coincount)), ("gem-text-amount", Amount(gemcount)));

    /// <summary>Announces an upgrade with its picture and title for three seconds.</summary>
    public static void ShowUpgradeReward(Sprite? img, string title) => Main().StartReward("UpgradeRewardUI", img, ("text-title", title));

    /// <summary>Announces a reward by its type: "coin", "gem", "upgrade", "turn" or "wheel"; any other type shows nothing.</summary>
    public static void ShowReward(string rewardType, int count1, int count2, string title, Sprite? sprite)
    {
        switch (rewardType)
        {
            case "coin":
                ShowCoinReward(count1);
                break;
            case "gem":
                ShowGemReward(count1);
                break;
            case "upgrade":
                ShowUpgradeReward(sprite, title);
                break;
            case "turn":
                Main().StartReward("TurnRewardUI", ("text-amount", Amount(count1)));
                break;
            case "wheel":
                Main().StartReward("WheelRewardMsg", ("text-amount", Amount(count1)));
                break;
        }
    }

    /// <summary>Steps 1 to 5 of opening: the copy hangs under this object at its origin, named exactly as its template, on top of the stack.</summary>
    GameObject? Open(string uiName)
    {
        GameObject? template = FindUIByName(uiName);
        if (template is null)
            return null;
        GameObject screen = Instantiate(template, Transform);
        screen.Transform.LocalPosition = Vector3.Zero;
        screen.Name = uiName;
        m_LastUI = screen;
        m_UIStack.Add(screen);
        return screen;
    }

    T? OpenMessage<T>(string msgName, int msgType, string msgText, Sprite? msgIcon) where T : UIMessage
    {
        GameObject? box = Open(msgName);
        if (box is null)
            return null;
        T message = box.GetComponent<T>()
            ?? throw new InvalidOperationException($"message template '{msgName}' carries no {typeof(T).Name} on its root");
        if (message.m_MessageText)
            message.m_MessageText!.Value = msgText;
        if (message.m_MessageImage)
            message.m_MessageImage!.Sprite = msgIcon;
        message.m_MessageType = msgType;
        if (box.GetComponentInChildren<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = m_MessageLayerOrder;
            m_MessageLayerOrder++;
        }
        return message;
    }

    void StartReward(string screenName, params (string Child, string Text)[] texts) => StartReward(screenName, null, texts);

    void StartReward(string screenName, Sprite? icon, params (string Child, string Text)[] texts)
    {
        // Opening happens inside the call: the routine runs to its first wait at once.
        StartCoroutine(Reward(screenName, icon, texts));
    }

    IEnumerator Reward(string screenName, Sprite? icon, (string Child, string Text)[] texts)
    {
        GameObject? popup = ShowUI(screenName);
        if (popup is null)
            yield break;
        foreach ((string child, string value) in texts)
            if (FindText(popup, child) is { } label)
                label.Value = value;
        if (screenName == "UpgradeRewardUI" && FindImage(popup, "img-icon") is { } picture)
            picture.Sprite = icon;
        if (popup.GetComponentInChildren<Canvas>() is { } canvas)
            canvas.SortingOrder = RewardLayerOrder;
        yield return new WaitForSeconds(RewardSeconds);
        RemoveUI(popup);
    }

    void RemoveWhere(Predicate<GameObject> matches)
    {
        for (int i = 0; i < m_UIStack.Count;)
        {
            GameObject screen = m_UIStack[i];
            if (!matches(screen))
            {
                i++;
                continue;
            }
            if (ReferenceEquals(screen, m_LastUI))
                m_LastUI = null;
            Destroy(screen);
            m_UIStack.RemoveAt(i);
        }
    }

    static T? FindNamed<T>(GameObject parent, string targetName) where T : Component
    {
        foreach (T element in parent.GetComponentsInChildren<T>(includeInactive: true))
            if (string.Equals(element.Name, targetName, StringComparison.Ordinal))
                return element;
        return null;
    }

    static string Amount(int count) => count.ToString(CultureInfo.InvariantCulture);

    static string PictureName(Sprite picture) => Path.GetFileNameWithoutExtension(picture.AssetPath);

    static UISystem Main() => m_Main ? m_Main! : throw new InvalidOperationException("no screen system is running: screens open only in the menu scene");
}
