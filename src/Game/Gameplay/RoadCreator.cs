using System.Numerics;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>Builds a speed-mode course when the level starts: connecting pieces between eight random road pieces,
/// then moves the finish line and the course boundaries to fit the road.</summary>
public class RoadCreator : Behaviour
{
    const int RandomPieces = 8;
    // The connecting piece and two pieces to alternate between: with fewer, no second random piece differs from the first.
    const int MinTemplates = 3;

    static readonly Vector3 FirstPiece = new(0f, 0f, -60f);
    static readonly Vector3 FinishPastPiece = new(0f, 0f, 10f);
    static readonly Vector3 FirstBoundary = new(0f, 0f, -20f);
    static readonly Vector3 SecondBoundaryPastPiece = new(0f, 0f, 50f);

    static readonly RuntimeSlot<RoadCreator> current = new();
    public static RoadCreator? m_Current { get => current.Value; set => current.Value = value; }
    public GameObject[] m_RoadPartPrefabs = Array.Empty<GameObject>();
    /// <summary>Obstacle templates for CreateObstaclePack, for the day built courses carry obstacles.</summary>
    public GameObject[] m_ObjectPrefabs = Array.Empty<GameObject>();
    [NonSerialized] public RoadPart? m_LastPart;
    /// <summary>How many obstacle packs CreateObstaclePack has placed; built courses carry none yet.</summary>
    public int ObstacleCounter;

    readonly Random random = new();

    protected override void Awake() => m_Current = this;

    protected override void Start()
    {
        if (m_RoadPartPrefabs.Length < MinTemplates)
            throw new InvalidOperationException(
                $"{Name}: m_RoadPartPrefabs has {m_RoadPartPrefabs.Length} templates; a course needs the connecting piece and at least two more");
        m_LastPart = null;
        AddRoad(0, FirstPiece);
        AddRoad(0);
        int previous = 0;
        for (int count = 0; count < RandomPieces;)
        {
            int num = random.Next(1, m_RoadPartPrefabs.Length);
            if (num == previous)
                continue;
            AddRoad(num);
            AddRoad(0);
            previous = num;
            count++;
        }
        AddRoad(0);
        Vector3 lastOrigin = m_LastPart!.Transform.Position;
        if (FinishLine.m_Current)
            FinishLine.m_Current!.Transform.Position = lastOrigin + FinishPastPiece;
        Transform[] boundaries = GameControl.m_Current ? GameControl.m_Current!.m_Boundes : Array.Empty<Transform>();
        if (boundaries.Length >= 2)
        {
            boundaries[0].Position = FirstBoundary;
            boundaries[1].Position = lastOrigin + SecondBoundaryPastPiece;
        }
        AddRoad(0);
    }

    /// <summary>Adds a copy of template num where the last piece ends; without a last piece nothing is added.</summary>
    public void AddRoad(int num)
    {
        if (m_LastPart?.EndPoint is not { } end)
            return;
        AddRoad(num, end.Position);
    }

    /// <summary>Adds a copy of template num with its origin at a position, keeping the template's rotation.</summary>
    public void AddRoad(int num, Vector3 position)
    {
        GameObject template = m_RoadPartPrefabs[num];
        GameObject piece = Instantiate(template, position, template.Transform.Rotation);
        m_LastPart = piece.GetComponent<RoadPart>()
            ?? throw new InvalidOperationException($"{Name}: m_RoadPartPrefabs[{num}] ('{template.Name}') carries no RoadPart");
    }

    /// <summary>An obstacle pack at a distance along the course; built courses carry no obstacles, so it places nothing.</summary>
    public void CreateObstaclePack(float posZ)
    {
    }
}
