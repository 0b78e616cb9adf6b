using System.Numerics;
using Engine.Core;

namespace Game.Gameplay;

/// <summary>Builds a speed-mode course when the level starts: connecting pieces between eight random road pieces,
/// then moves the finish line and the course boundaries to fit the road, and has the ground beside it, when the
/// builder carries one, closes the world around the road it built.</summary>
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
    readonly List<RoadPart> built = new();

    protected override void Awake() => m_Current = this;

    protected override void Start()
    {
        if (m_RoadPartPrefabs.Length < MinTemplates)
            throw new InvalidOperationException(
                $"{Name}: m_RoadPartPrefabs has {m_RoadPartPrefabs.Length} templates; a course needs the connecting piece and at least two more");
        m_LastPart = null;
        built.Clear();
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
        if (GetComponent<CourseGround>() is { } ground)
            ground.Build(new CourseLine(RoadSections()));
    }

    /// <summary>The surface of every piece built, in world space and in order along the road.</summary>
    List<Vector2[]> RoadSections()
    {
        var sections = new List<Vector2[]>();
        foreach (RoadPart part in built)
            foreach (CourseProfile road in part.GameObject.GetComponentsInChildren<CourseProfile>())
            {
                var points = new Vector2[road.m_Points.Length];
                for (int i = 0; i < points.Length; i++)
                {
                    Vector3 p = road.Transform.TransformPoint(new Vector3(0f, road.m_Points[i].Y, road.m_Points[i].X));
                    points[i] = new Vector2(p.Z, p.Y);
                }
                sections.Add(points);
            }
        sections.Sort((a, b) => a[0].X.CompareTo(b[0].X));
        return sections;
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
        built.Add(m_LastPart);
    }

    /// <summary>An obstacle pack at a distance along the course; built courses carry no obstacles, so it places nothing.</summary>
    public void CreateObstaclePack(float posZ)
    {
    }
}
