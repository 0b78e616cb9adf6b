using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Game.Content;

namespace Game.Gameplay;

/// <summary>The ghost of a numbered level's best run: a see-through copy of the car that drove it, following the
/// recorded poses a step behind the player's car as the camera sees it. It is built of shapes alone, with no body,
/// collider or trigger, so it touches nothing; the settings' ghost switch hides it at once.</summary>
public class GhostCar : Behaviour
{
    public Content.Content? m_Contents;
    public DataStorage? m_DataStorage;
    /// <summary>The see-through material every part of the ghost wears.</summary>
    public Material? m_Material;
    /// <summary>Where the ghost drives from its recorded line: away from the camera, so the player's car passes in front of it.</summary>
    public Vector3 m_Offset = new(-1.6f, 0f, 0f);

    GhostTrack? track;
    GameObject? ghost;
    Transform[] wheels = Array.Empty<Transform>();
    Vector3[] wheelPosition = Array.Empty<Vector3>();
    float[] wheelTurn = Array.Empty<float>();
    bool shown;
    float placedAt = float.NaN;

    /// <summary>The ghost's car, null when this run has none.</summary>
    public GameObject? Ghost => ghost;

    protected override void Start()
    {
        // A run without a ghost has nothing for the ghost to do in any frame.
        Enabled = false;
        if (m_DataStorage is not { } data || m_Contents is not { } contents || !data.PlaysNumberedLevel(SceneManager.ActiveSceneName))
            return;
        string path = GhostFile.PathOf(data.Level);
        if (!FileWriter.Exists(path))
            return;
        try
        {
            track = GhostTrack.FromBytes(FileWriter.ReadAllBytes(path), path);
        }
        catch (InvalidDataException e)
        {
            Log.Warn($"{e.Message}; this run shows no ghost");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{path}: {e.Message}; this run shows no ghost");
            return;
        }
        PlayerCar? template = track.Car >= 0 && track.Car < contents.m_Cars.Length ? contents.m_Cars[track.Car].m_Prefab?.Template.GetComponent<PlayerCar>() : null;
        if (template is null || template.m_WheelPoints.Length != track.Wheels)
        {
            Log.Warn($"{path}: car: {track.Car} is no car of the catalogue with {track.Wheels} wheels; this run shows no ghost");
            track = null;
            return;
        }
        Build(template);
        Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (track is null || ghost is null)
            return;
        GameControl? control = GameControl.m_Current is { } live && live ? live : null;
        // The ghost counts on the fixed clock, as the car it recorded moved, so both stand where their runs stood at the same moment.
        float time = control is null ? 0f : Time.FixedTime - control.OpenedAt;
        bool show = GameSettings.Current.Ghost && control is not null && control.m_GameState != GameControl.State_Start && time <= track.End;
        if (show != shown)
        {
            ghost.SetActive(show);
            shown = show;
        }
        // The pose follows the fixed clock, which a frame without a physics step leaves where it was.
        if (!show || time == placedAt)
            return;
        placedAt = time;
        track.Sample(time, out Vector3 position, out Quaternion rotation, wheelPosition, wheelTurn);
        position += m_Offset;
        Transform body = ghost.Transform;
        body.SetPositionAndRotation(position, rotation);
        // The track holds the wheels in the car's own frame, which is their parent's: no way round through the world.
        Vector3 scale = body.LocalScale;
        for (int w = 0; w < wheels.Length; w++)
        {
            wheels[w].LocalPosition = wheelPosition[w] / scale;
            wheels[w].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelTurn[w]);
        }
    }

    /// <summary>Copies the shapes of the car's template, as it stands with its first kit, into a car of the ghost's material.</summary>
    void Build(PlayerCar template)
    {
        var copies = new Dictionary<Transform, Transform>();
        ghost = Mirror(template.GameObject, copies)!;
        ghost.Name = "Ghost car";
        wheels = new Transform[track!.Wheels];
        for (int w = 0; w < wheels.Length; w++)
            if (template.m_WheelPoints[w] is not { } point || point.Parent != template.Transform || !copies.TryGetValue(point, out wheels[w]!))
                throw new InvalidOperationException($"{template.Name}: m_WheelPoints[{w}] is not a shown part hung straight on the car");
        wheelPosition = new Vector3[wheels.Length];
        wheelTurn = new float[wheels.Length];
    }

    GameObject? Mirror(GameObject source, Dictionary<Transform, Transform> copies, Transform? parent = null)
    {
        if (!source.ActiveSelf)
            return null;
        var copy = new GameObject(source.Name) { Layer = source.Layer };
        copy.SetActive(false);
        copy.Transform.SetParent(parent, false);
        Transform from = source.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalRotation = from.LocalRotation;
        copy.Transform.LocalScale = from.LocalScale;
        copies[from] = copy.Transform;
        if (source.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
        {
            MeshRenderer shape = copy.AddComponent<MeshRenderer>();
            shape.Mesh = mesh;
            if (m_Material is not null)
                shape.SharedMaterials = [m_Material];
        }
        for (int i = 0; i < from.ChildCount; i++)
            if (Mirror(from.GetChild(i).GameObject, copies, copy.Transform) is { } child)
                child.SetActive(true);
        return copy;
    }
}
