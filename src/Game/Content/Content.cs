using Engine.Core;
using Engine.Data;
using Engine.Rendering;
using Game.Gameplay;

namespace Game.Content;

/// <summary>The catalogue of cars, paints and numbered levels; one instance is shared by every reader.</summary>
public class Content : DataRecord
{
    public const int MinColors = 9;
    public const int MinLevels = 47;
    public const int BodyKits = 4;

    public Car[] m_Cars = Array.Empty<Car>();
    public Colors[] m_Colors = Array.Empty<Colors>();
    public Level[] m_Levels = Array.Empty<Level>();
    /// <summary>Menu screens the catalogue may list; the menus find their screens by name.</summary>
    public GameObject[] m_MenuList = Array.Empty<GameObject>();
    /// <summary>The purchase dialog's picture for a body kit whose car has no picture of its own for it.</summary>
    public Sprite? m_CarLevelImage;

    /// <summary>The car at an index, or null when the catalogue has none there.</summary>
    public Car? CarAt(int index) => m_Cars is { } cars && (uint)index < (uint)cars.Length ? cars[index] : null;

    /// <summary>The model template of the car at an index, loaded the first time it is asked for; throws an error naming the
    /// entry when the model carries no <see cref="PlayerCar"/>.</summary>
    public GameObject ModelOf(int index)
    {
        GameObject model = m_Cars[index].m_Prefab?.Template ?? throw Broken($"$.m_Cars[{index}].m_Prefab", "every car needs its model template");
        return model.GetComponent<PlayerCar>() is not null ? model : throw Broken($"$.m_Cars[{index}].m_Prefab", $"the model '{model.Name}' carries no PlayerCar");
    }

    /// <summary>The numbered level at an index, or null when the catalogue has none there.</summary>
    public Level? LevelAt(int index) => m_Levels is { } levels && (uint)index < (uint)levels.Length ? levels[index] : null;

    /// <summary>Throws an error naming the first entry that breaks the catalogue's limits, so a bad file fails where it is read.</summary>
    /// <remarks>Readers index these arrays without bounds checks; a short array would otherwise fail much later, far from its cause.</remarks>
    public void CheckLimits()
    {
        if (m_Cars is null || m_Cars.Length == 0)
            throw Broken("$.m_Cars", "the catalogue needs at least one car");
        for (int i = 0; i < m_Cars.Length; i++)
        {
            Car car = m_Cars[i] ?? throw Broken($"$.m_Cars[{i}]", "a car entry cannot be empty");
            CheckKitArray(car.m_CustomizeUnlocked?.Length, i, nameof(Car.m_CustomizeUnlocked));
            CheckKitArray(car.m_CustomizePrices?.Length, i, nameof(Car.m_CustomizePrices));
            CheckKitArray(car.m_CarLevelNames?.Length, i, nameof(Car.m_CarLevelNames));
            if (car.m_Prefab is null)
                throw Broken($"$.m_Cars[{i}].m_Prefab", "every car needs its model template");
            if (car.m_ColorNum < 0 || car.m_ColorNum >= (m_Colors?.Length ?? 0))
                throw Broken($"$.m_Cars[{i}].m_ColorNum", $"{car.m_ColorNum} is not a colour number of the catalogue");
            if (car.m_CustomizeNum is < 0 or >= BodyKits)
                throw Broken($"$.m_Cars[{i}].m_CustomizeNum", $"{car.m_CustomizeNum} is not a body-kit number (0 to {BodyKits - 1})");
        }
        if (m_Colors is null || m_Colors.Length < MinColors)
            throw Broken("$.m_Colors", $"the catalogue needs at least {MinColors} colours, it has {m_Colors?.Length ?? 0}");
        for (int i = 0; i < m_Colors.Length; i++)
            if (m_Colors[i] is null)
                throw Broken($"$.m_Colors[{i}]", "a colour entry cannot be empty");
        if (m_Levels is null || m_Levels.Length < MinLevels)
            throw Broken("$.m_Levels", $"the catalogue needs at least {MinLevels} levels, it has {m_Levels?.Length ?? 0}");
        for (int i = 0; i < m_Levels.Length; i++)
            if (m_Levels[i] is null || string.IsNullOrEmpty(m_Levels[i].m_SceneName))
                throw Broken($"$.m_Levels[{i}]", "every level needs the name of its scene");
    }

    // Taken before any garage change, so a stored value out of range falls back to what the file says.
    protected override void OnLoaded()
    {
        foreach (Car car in m_Cars ?? Array.Empty<Car>())
            _ = car?.Authored;
    }

    void CheckKitArray(int? length, int car, string field)
    {
        if ((length ?? 0) < BodyKits)
            throw Broken($"$.m_Cars[{car}].{field}", $"every car needs {BodyKits} body-kit entries, car {car} has {length ?? 0}");
    }

    AssetLoadException Broken(string jsonPath, string reason) =>
        new(AssetPath.Length == 0 ? "the catalogue" : AssetPath, jsonPath, reason);
}
