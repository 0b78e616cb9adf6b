using Engine.Core;
using Engine.Diagnostics;
using Game.Content;
using Game.UI.Screens;

namespace Game.Gameplay;

/// <summary>Runs one attempt at a level: creates the chosen car, opens the run and shows the result two seconds after its outcome.</summary>
public class GameControl : Behaviour
{
    public const int State_Start = 0;
    public const int State_Gameplay = 1;
    public const int State_Lose = 2;
    public const int State_Shoot = 3;
    public const int State_End = 4;
    public const int State_ShowHit = 5;

    const float ResultDelay = 2f;

    static readonly RuntimeSlot<GameControl> current = new();
    public static GameControl? m_Current { get => current.Value; set => current.Value = value; }

    public CheckPoint[] m_CPs = Array.Empty<CheckPoint>();
    public int m_GameState = State_Start;
    public float State_Timer;
    public float m_GameTime;
    public float m_TimeLimit;
    public Transform? m_StartPoint;
    /// <summary>Where a level groups its boost pads; level files carry it, the pads work on their own.</summary>
    public Transform? m_Boosts;
    /// <summary>Where a level's boost pads were laid out; level files carry it, nothing reads it.</summary>
    public Transform? m_BoostsPos;
    /// <summary>Level files may name a car template here; the car always comes from the catalogue.</summary>
    public GameObject? m_PlayerCarPrefab;
    public Transform[] m_Boundes = Array.Empty<Transform>();
    public float m_DeathY = -200f;
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;
    public GameData? m_GameData;

    float openedAt;

    /// <summary>The line the log got when the run ended, "run won: ..." or "run lost: ..."; null while the run is open.</summary>
    public string? RunReport { get; private set; }

    /// <summary>A won numbered level's run set against the level's records, for the win screen; null for any other run and before the win.</summary>
    public RunRecord? Record { get; private set; }

    /// <summary>True when the run was lost by the car falling below the death height, false when the cargo was ruined.</summary>
    public bool LostByFall { get; private set; }

    /// <summary>True when the run opened at the course's start rather than at a later checkpoint, so its time is the whole course's.</summary>
    public bool OpenedAtStart { get; private set; }

    /// <summary>The game time the run opened at, which the ghost of a best run counts its poses from.</summary>
    public float OpenedAt => openedAt;

    protected override void Awake()
    {
        m_Current = this;
        PrepareInvoke(nameof(HandleWinDelayed), nameof(HandleGameOverDelayed));
    }

    protected override void Start()
    {
        Content.Content contents = m_Contents ?? throw new InvalidOperationException($"{Name}: m_Contents: the level needs the catalogue");
        DataStorage data = m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the level needs the progress record");
        contents.CheckLimits();
        Car car = contents.m_Cars[data.Carnum];
        GameObject model = Instantiate(contents.ModelOf(data.Carnum));
        PlayerCar player = model.GetComponent<PlayerCar>()!;
        player.m_CarData = car;
        Log.Info("car!!");
        model.Transform.Position = StartPosition(data);

        if (UIControl.Current is { } ui && ui.m_InGameUI)
            ui.m_InGameUI!.SetActive(true);
        m_GameTime = m_TimeLimit;
        data.LevelCoin = 0;
        m_GameState = State_Gameplay;
        openedAt = Time.Elapsed;
        Log.Info(data.GameType == DataStorage.GameType_Speeds
            ? $"run starts in scene '{SceneManager.ActiveSceneName}' in speed mode"
            : $"run starts in scene '{SceneManager.ActiveSceneName}' as level {data.Level + 1}");
    }

    protected override void Update()
    {
        m_GameTime -= Time.DeltaTime;
        if (m_GameTime <= 0f)
            m_GameTime = 0f;
    }

    /// <summary>The car passed the finish line: the controls go at once, the win screen follows two seconds later.</summary>
    public void HandleWin()
    {
        // The first outcome of a run stands: a car that lost and rolls on over the line has not won.
        if (HasOutcome)
            return;
        if (Joystick.GeneralJoystick)
            Joystick.GeneralJoystick!.GameObject.SetActive(false);
        m_GameState = State_End;
        Report(FormattableString.Invariant($"run won: {SceneManager.ActiveSceneName} in {RunSeconds:0.0} s, damage {CargoDamage:0.00}, coins {m_DataStorage?.LevelCoin ?? 0}"));
        if (m_DataStorage is { } data && data.PlaysNumberedLevel(SceneManager.ActiveSceneName))
            Record = data.RecordRun(data.Level, StarRules.Stars(finished: true, StopsDone(), CargoDamage), Hundredths(RunSeconds), OpenedAtStart);
        Invoke(nameof(HandleWinDelayed), ResultDelay);
    }

    /// <summary>The car was lost: the lose screen follows two seconds later; the controls stay visible.</summary>
    public void HandleGameOver()
    {
        // The car keeps reporting while its cargo is ruined; only the first report schedules the screen, and a won run stays won.
        if (HasOutcome)
            return;
        m_GameState = State_Lose;
        PlayerCar? car = PlayerCar.m_Current;
        LostByFall = car && car!.Transform.Position.Y < m_DeathY;
        Report(FormattableString.Invariant($"run lost: {SceneManager.ActiveSceneName} after {RunSeconds:0.0} s, {(LostByFall ? "fell" : "cargo")}"));
        Invoke(nameof(HandleGameOverDelayed), ResultDelay);
    }

    /// <summary>Tries the same run again: the scene loads anew and the car opens at the last checkpoint entered.</summary>
    public static void Retry()
    {
        if (m_Current && m_Current!.m_GameData is { } run)
            run.m_Retry = true;
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    void HandleWinDelayed() => ShowResult(isWin: true);

    void HandleGameOverDelayed() => ShowResult(isWin: false);

    bool HasOutcome => m_GameState is State_Lose or State_End;

    float RunSeconds => Time.Elapsed - openedAt;

    float CargoDamage => PlayerCar.m_Current is { } car && car ? car.m_ItemDamage : 0f;

    static int Hundredths(float seconds) => (int)Math.Clamp(MathF.Round(seconds * 100f), 1f, int.MaxValue);

    /// <summary>True when every passenger and parcel of the course was taken up and delivered.</summary>
    static bool StopsDone()
    {
        foreach (PickupPoint pickup in FindObjectsOfType<PickupPoint>())
            if (!pickup.m_Picked)
                return false;
        foreach (DeliveryPoint delivery in FindObjectsOfType<DeliveryPoint>())
            if (!delivery.m_Delivered)
                return false;
        return true;
    }

    void Report(string line)
    {
        RunReport = line;
        Log.Info(line);
    }

    void ShowResult(bool isWin)
    {
        if (UIControl.Current is not { } ui)
            return;
        if (ui.m_InGameUI)
            ui.m_InGameUI!.SetActive(false);
        GameObject? screen = isWin ? ui.m_WinUI : ui.m_LoseUI;
        if (screen)
            screen!.SetActive(true);
    }

    System.Numerics.Vector3 StartPosition(DataStorage data)
    {
        OpenedAtStart = true;
        if (m_CPs is { Length: > 0 })
        {
            int checkpoint = CheckpointOfThisLevel(data);
            OpenedAtStart = checkpoint == 0;
            return m_CPs[checkpoint].Transform.Position;
        }
        return m_StartPoint ? m_StartPoint!.Position : Transform.Position;
    }

    /// <summary>The checkpoint to open at: on a retry of this same level the one last entered, else the first.</summary>
    /// <remarks>The checkpoint number outlives the scene so a retry resumes there; carried into another level it would
    /// drop the car part-way along a course it has never driven, or past the end of a shorter checkpoint list, and a level
    /// chosen afresh from the list or by Continue is a new run that starts at its beginning.</remarks>
    int CheckpointOfThisLevel(DataStorage data)
    {
        GameData? run = m_GameData;
        if (run is null)
            return 0;
        string scene = SceneManager.ActiveSceneName;
        bool resume = run.m_Retry && run.m_CheckpointScene == scene && run.m_CheckpointLevel == data.Level;
        run.m_Retry = false;
        if (!resume || run.m_Checkpoint < 0 || run.m_Checkpoint >= m_CPs.Length)
        {
            run.m_Checkpoint = 0;
            run.m_CheckpointScene = scene;
            run.m_CheckpointLevel = data.Level;
        }
        return run.m_Checkpoint;
    }
}
