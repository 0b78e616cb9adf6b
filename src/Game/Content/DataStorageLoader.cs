using Engine.Core;

namespace Game.Content;

/// <summary>Loads the progress record from the store when its scene begins.</summary>
public class DataStorageLoader : Behaviour
{
    public DataStorage? m_DataStorage;

    // Awake rather than Start: every Awake of a scene runs before any Start, so the level controller's Start
    // reads the loaded car number whatever the order of the scene's objects.
    protected override void Awake() => m_DataStorage?.LoadData();
}
