using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Game.Content;
using Game.Gameplay;

namespace Game.UI.Screens;

/// <summary>The HUD of a level: cargo damage, progress map, coins, air time, stunts, the flip message, the passenger's
/// talk bubble, the intro panels, and the back and restart buttons.</summary>
public class InGameUI : Behaviour
{
    const float IntroSeconds = 2f;
    const float FlipSeconds = 2f;
    const float TalkSeconds = 2f;
    const float TalkLockSeconds = 3f;
    const float MapLength = 749f;
    const float SlideRate = 5f;
    const float SlotScale = 0.9f;
    // A hundredth of a canvas unit, and a ten-thousandth of the slot's size: both far below a pixel.
    const float SettledDistance = 0.01f;
    const float SettledScale = 1e-4f;
    const float StuntClimbRate = 4f;
    const float WobbleDegrees = 10f;
    const float CalmShake = 1f;
    const float TalkShake = 10f;
    // A climb of 4 per second summed over frames lands a hair under a whole number; the counter must still read it.
    const float CountTolerance = 1e-4f;

    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;
    public Text? m_Level;
    public Image? m_FlipBar;
    public Image? m_FlipBarBase;
    public Text? m_AirTimeText;
    public Image? m_AirTimeBase;
    public Text? m_StuntCountText;
    public Image? m_PackageImage;
    public Image? m_TimeBase;
    public Text? m_TimeText;
    public GameObject? m_IntroBase;
    public GameObject? m_IntroBase_SpeedMod;
    public Image? m_MapCar;
    public Image? CarBarMask;
    public Image? m_TalkBase;
    public Text? m_TalkText;
    public bool m_AllowShowTalk;
    public float m_PassengerShakeSpeed;
    public Image? m_PackageBase;
    [NonSerialized] public Level? m_CurrentLevel;
    public Image? m_FlipMessage;
    public RectTransform? m_PassengerBase1;
    public RectTransform? m_PassengerBase2;
    public Image? m_PassengerImage;
    public Text? m_PassengerName;
    public Text? m_LevelCoinText;
    public bool m_PassengerImageMove;
    public float m_StuntCounter;
    /// <summary>Sound clips the HUD's data may carry; the HUD itself stays silent, the pickups and stops sound their own.</summary>
    public AudioClip[] m_Sounds = Array.Empty<AudioClip>();

    // The numbers on screen, so a label is rewritten (and a string made) only when its number changes.
    int shownCoins = int.MinValue;
    int shownAirTime = int.MinValue;
    int shownStunts = int.MinValue;

    // A flip, a boost or a stunt mid-run closes its message later; the calls are looked up now, at load.
    protected override void Awake() => PrepareInvoke(nameof(HideFlip), nameof(HideTalk), nameof(Continue_AllowShowTalk));

    protected override void Start()
    {
        m_PassengerShakeSpeed = CalmShake;
        m_AllowShowTalk = true;
        Hide(m_TalkBase);
        Hide(m_FlipMessage);
        Hide(m_AirTimeBase);
        Hide(m_TimeBase);
        DataStorage data = Data();
        m_CurrentLevel = m_Contents?.LevelAt(data.Level);
        if (data.GameType == DataStorage.GameType_Speeds)
        {
            if (m_IntroBase_SpeedMod)
                m_IntroBase_SpeedMod!.SetActive(true);
            Invoke(nameof(DisableIntro2), IntroSeconds);
            Hide(m_PackageBase);
            if (m_IntroBase)
                m_IntroBase!.SetActive(false);
        }
        else if (data.GameType == DataStorage.GameType_Levels)
        {
            Invoke(nameof(DisableIntro), IntroSeconds);
        }
    }

    protected override void Update()
    {
        float t = Time.Elapsed;
        // Each live instance is read once: a read goes through the runtime's slots.
        PlayerCar? car = PlayerCar.m_Current is { } current && current ? current : null;
        if (car is not null && m_FlipBar)
            m_FlipBar!.FillAmount = car.m_ItemDamage;
        ShowNumber(m_LevelCoinText, Data().LevelCoin, ref shownCoins);

        if (m_PassengerImage)
            m_PassengerImage!.Transform.LocalRotation = MathX.Euler(0f, 0f, WobbleDegrees * MathF.Sin(2f * m_PassengerShakeSpeed * t));
        if (m_PassengerImageMove && m_PassengerBase1)
        {
            float a = MathX.Clamp01(SlideRate * Time.DeltaTime);
            Transform holder = m_PassengerBase1!;
            holder.LocalPosition = Approach(holder.LocalPosition, Vector3.Zero, a, SettledDistance);
            holder.LocalScale = Approach(holder.LocalScale, new Vector3(SlotScale), a, SettledScale);
            // In its slot the easing would only write the same pose again each frame: the move is over.
            if (holder.LocalPosition == Vector3.Zero && holder.LocalScale == new Vector3(SlotScale))
                m_PassengerImageMove = false;
        }

        if (car is not null)
            ShowProgress(Progress(car.Transform.Position.Z));

        PulseFlipMessage(t);
        PulseTalk(t);

        if (car is not null && car.m_AirTime > 0f)
        {
            ShowNumber(m_AirTimeText, (int)(car.m_AirTime * 10f), ref shownAirTime);
            PulseAirTime(t);
        }

        int score = car?.m_StuntScore ?? 0;
        m_StuntCounter += StuntClimbRate * Time.DeltaTime;
        if (m_StuntCounter >= score)
            m_StuntCounter = score;
        ShowNumber(m_StuntCountText, (int)(m_StuntCounter + CountTolerance), ref shownStunts);
    }

    /// <summary>A step of an easing towards a value that lands on it once within a distance no one could see: the
    /// easing alone would creep on for a thousand frames, each one laying the passenger's slot out again.</summary>
    static Vector3 Approach(Vector3 from, Vector3 to, float share, float settled)
    {
        Vector3 next = from + (to - from) * share;
        return Vector3.DistanceSquared(next, to) < settled * settled ? to : next;
    }

    /// <summary>How far along the course a point at height-independent position z lies: 0 at the start point, 1 at the finish line.</summary>
    public float Progress(float z)
    {
        GameControl? control = GameControl.m_Current is { } game && game ? game : null;
        FinishLine? finish = FinishLine.m_Current is { } line && line ? line : null;
        if (control?.m_StartPoint is not { } start || !start || finish is null)
            return 0f;
        float from = start.Position.Z;
        float to = finish.Transform.Position.Z;
        // A finish line on or behind the start would divide by zero or run the bar backwards: count it as reached once passed.
        float p = to > from ? (z - from) / (to - from) : z > to ? 1f : 0f;
        return p < 0f ? 0f : MathF.Min(p, 1f);
    }

    /// <summary>Shows the flip message for two seconds.</summary>
    public void ShowFlip()
    {
        Show(m_FlipMessage);
        PulseFlipMessage(Time.Elapsed);
        Invoke(nameof(HideFlip), FlipSeconds);
    }

    /// <summary>Hides the flip message.</summary>
    public void HideFlip() => Hide(m_FlipMessage);

    /// <summary>Opens the passenger's talk bubble for two seconds, at most once every three seconds, in the numbered levels only.</summary>
    public void ShowTalk()
    {
        if (m_DataStorage is not { GameType: DataStorage.GameType_Levels } || !m_AllowShowTalk)
            return;
        Show(m_TalkBase);
        PulseTalk(Time.Elapsed);
        m_AllowShowTalk = false;
        m_PassengerShakeSpeed = TalkShake;
        Invoke(nameof(HideTalk), TalkSeconds);
        Invoke(nameof(Continue_AllowShowTalk), TalkLockSeconds);
    }

    /// <summary>Closes the talk bubble and calms the passenger.</summary>
    public void HideTalk()
    {
        m_PassengerShakeSpeed = CalmShake;
        Hide(m_TalkBase);
    }

    /// <summary>Lets the next talk bubble open.</summary>
    public void Continue_AllowShowTalk() => m_AllowShowTalk = true;

    /// <summary>Shows the air-time panel.</summary>
    public void ShowAirTime()
    {
        Show(m_AirTimeBase);
        PulseAirTime(Time.Elapsed);
    }

    /// <summary>Hides the air-time panel.</summary>
    public void HideAirTime() => Hide(m_AirTimeBase);

    /// <summary>Ends the numbered-level intro: the passenger leaves the panel and slides into its slot on the HUD.</summary>
    public void DisableIntro()
    {
        if (m_PassengerBase1 && m_PassengerBase2)
            m_PassengerBase1!.SetParent(m_PassengerBase2, worldPositionStays: true);
        m_PassengerImageMove = true;
        if (m_IntroBase)
            m_IntroBase!.SetActive(false);
    }

    /// <summary>Ends the speed-mode intro.</summary>
    public void DisableIntro2()
    {
        if (m_IntroBase_SpeedMod)
            m_IntroBase_SpeedMod!.SetActive(false);
    }

    /// <summary>The back button: leaves for the menu; the run's coins are not credited.</summary>
    public void BtnBack() => LoadNextScene();

    /// <summary>The restart button: the same run again, from the last checkpoint entered.</summary>
    public void BtnRestart() => LoadScene();

    void LoadNextScene() => SceneManager.LoadScene(WinUI.MenuScene);

    static void LoadScene() => GameControl.Retry();

    void ShowProgress(float q)
    {
        if (m_MapCar)
            m_MapCar!.RectTransform.AnchoredPosition = new Vector2(MapLength * q, 0f);
        if (CarBarMask)
            CarBarMask!.FillAmount = q;
    }

    DataStorage Data() => m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the HUD needs the progress record");

    static void ShowNumber(Text? label, int value, ref int shown)
    {
        if (value == shown || !label)
            return;
        shown = value;
        label!.SetNumber(value);
    }

    // The messages pulse only while shown, and take their size for the moment as they come up: a hidden one's size
    // is never seen, and setting it each frame tells its interface of a change each time.
    void PulseFlipMessage(float t) => Pulse(m_FlipMessage, 0.2f, 20f, t);

    void PulseTalk(float t) => Pulse(m_TalkText, 0.1f, 10f, t);

    void PulseAirTime(float t) => Pulse(m_AirTimeBase, 0.1f, 10f, t);

    static void Pulse(Graphic? graphic, float amount, float rate, float t)
    {
        if (graphic && graphic!.GameObject.ActiveInHierarchy)
            graphic.Transform.LocalScale = new Vector3(1f + amount * MathF.Sin(rate * t));
    }

    static void Show(Graphic? graphic)
    {
        if (graphic)
            graphic!.GameObject.SetActive(true);
    }

    static void Hide(Graphic? graphic)
    {
        if (graphic)
            graphic!.GameObject.SetActive(false);
    }
}
