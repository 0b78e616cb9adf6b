using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Game.Gameplay;

namespace Game.Content;

/// <summary>The showroom of the menu scene: shows one car model on the turntable, makes a shown unlocked car the chosen
/// one, and offers the desktop shortcuts (arrows to browse, C, V and B to paint).</summary>
public class CarSelectSystem : Behaviour
{
    /// <summary>Where the shown model stands.</summary>
    public static readonly Vector3 ShowroomPosition = new(0f, 2f, 0f);

    /// <summary>Seconds after the showroom starts until its first model appears.</summary>
    public const float FirstCarDelay = 0.2f;

    /// <summary>The last car the Right Arrow reaches in a catalogue of seven cars or more.</summary>
    public const int RightArrowLastCar = 6;

    static readonly RuntimeSlot<CarSelectSystem> current = new();

    /// <summary>The live showroom, through which the garage and the customisation panel reach the model.</summary>
    public static CarSelectSystem? m_Current { get => current.Value; set => current.Value = value; }

    [SerializeField] Content? m_Contents = null;
    [SerializeField] DataStorage? m_DataStorage = null;
    public int m_CarNum;
    public GameObject? m_CurrentCar;
    [NonSerialized] public Car? m_CarData;

    /// <summary>Whether the Left and Right Arrow keys browse the cars: only while the garage is open, since elsewhere they
    /// belong to the screen on show (the level list turns its pages with them). The garage panel sets it.</summary>
    [NonSerialized] public bool ArrowsBrowse;

    /// <summary>The shown model's paint and kit, or null before the first model.</summary>
    public CarCustomize? Customize => m_CurrentCar ? m_CurrentCar!.GetComponent<CarCustomize>() : null;

    protected override void Awake() => m_Current = this;

    protected override void Start()
    {
        m_CarNum = Data().Carnum;
        m_CarData = Catalogue().CarAt(m_CarNum);
        Invoke(nameof(CreateCar), FirstCarDelay);
    }

    protected override void Update()
    {
        if (ArrowsBrowse)
            BrowseWithArrows();
        int paint = Input.GetKeyDown(KeyCode.C) ? 0 : Input.GetKeyDown(KeyCode.V) ? 1 : Input.GetKeyDown(KeyCode.B) ? 2 : -1;
        if (paint >= 0 && Customize is { } model)
            model.SetColor(paint);
    }

    /// <summary>An arrow that moved the garage's focus is the focus's; one it could not follow browses, so the arrows still
    /// browse from the garage's browse arrows, where the focus starts.</summary>
    void BrowseWithArrows()
    {
        Engine.UI.CanvasSystem ui = Runtime.Current.UI;
        if (Input.GetKeyDown(KeyCode.LeftArrow) && !ui.FocusTook(KeyCode.LeftArrow))
        {
            m_CarNum = Math.Max(0, m_CarNum - 1);
            CreateCar();
        }
        else if (Input.GetKeyDown(KeyCode.RightArrow) && !ui.FocusTook(KeyCode.RightArrow))
        {
            // The bound is the last car of the catalogue: the fixed car 6 of a seven-car fleet would step past a smaller one.
            m_CarNum = Math.Min(m_CarNum + 1, Math.Min(RightArrowLastCar, Catalogue().m_Cars.Length - 1));
            CreateCar();
        }
    }

    /// <summary>Replaces the shown model by a new, silent, standing model of car <see cref="m_CarNum"/>; a car that is
    /// unlocked becomes the chosen car, without saving.</summary>
    public void CreateCar()
    {
        if (m_CurrentCar)
            Destroy(m_CurrentCar!);
        Car car = Catalogue().m_Cars[m_CarNum];
        m_CarData = car;
        GameObject template = Catalogue().ModelOf(m_CarNum);
        GameObject model = Instantiate(template, ShowroomPosition, template.Transform.Rotation, Transform);
        m_CurrentCar = model;
        if (model.GetComponent<PlayerCar>() is { } player)
        {
            player.m_InGame = false;
            player.m_CarData = car;
        }
        if (model.GetComponent<CarCustomize>() is { } customize)
            customize.m_CarData = car;
        if (model.GetComponent<VehicleAudio>() is { } audio)
            audio.Enabled = false;
        // The model stands on the turntable and turns with it rather than falling on the stage.
        if (model.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        DataStorage data = Data();
        if (m_CarNum < data.Unlocks_Cars.Length && data.Unlocks_Cars[m_CarNum])
            data.Carnum = m_CarNum;
    }

    Content Catalogue() => m_Contents ?? throw new InvalidOperationException($"{Name}: m_Contents: the showroom needs the catalogue");

    DataStorage Data() => m_DataStorage ?? throw new InvalidOperationException($"{Name}: m_DataStorage: the showroom needs the progress record");
}
