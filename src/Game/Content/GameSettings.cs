using System.Globalization;
using System.Text.Json;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Content;

/// <summary>The player's settings: music and effects volume, the whole screen, vsync, the ghost of the best run and the
/// sun's shadows. Kept in settings.json beside the progress file, apart from the progress store; every change takes effect
/// at once and is handed to the engine's writer at once.</summary>
/// <remarks>Read <see cref="Current"/>: the first call in a run reads the file and puts the settings into effect. A file
/// that cannot be read, or holds a value it should not, is passed over with one line in the log, and the defaults stand.</remarks>
public sealed class GameSettings
{
    /// <summary>The settings file's name, in the folder of the progress file.</summary>
    public const string FileName = "settings.json";

    /// <summary>The music's volume when the player has not set one.</summary>
    public const float DefaultMusicVolume = 0.8f;

    /// <summary>The effects' volume when the player has not set one.</summary>
    public const float DefaultEffectsVolume = 1f;

    const string MusicKey = "musicVolume";
    const string EffectsKey = "effectsVolume";
    const string FullScreenKey = "fullScreen";
    const string VSyncKey = "vsync";
    const string GhostKey = "ghost";
    const string ShadowsKey = "shadows";

    static readonly RuntimeSlot<GameSettings> current = new();

    float musicVolume = DefaultMusicVolume;
    float effectsVolume = DefaultEffectsVolume;
    bool fullScreen;
    bool vSync = true;
    bool ghost = true;
    bool shadows = true;

    GameSettings(string filePath) => FilePath = filePath;

    /// <summary>The settings of the running game, read from beside its progress file at the first call and put into effect.</summary>
    public static GameSettings Current
    {
        get
        {
            if (current.Value is { } settings)
                return settings;
            settings = Load(Path.Combine(Prefs.DataFolder, FileName));
            current.Value = settings;
            settings.Apply();
            return settings;
        }
    }

    /// <summary>The file the settings are kept in.</summary>
    public string FilePath { get; }

    /// <summary>Why the file was passed over when it was read, naming the setting and the value; null when it was read or absent.</summary>
    public string? Fault { get; private set; }

    /// <summary>The music's volume from 0 to 1, under the main menu's mute switch.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            if (Change(ref musicVolume, Math.Clamp(value, 0f, 1f)))
                ApplyVolumes();
        }
    }

    /// <summary>The volume of every other sound, the game's and the interface's, from 0 to 1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            if (Change(ref effectsVolume, Math.Clamp(value, 0f, 1f)))
                ApplyVolumes();
        }
    }

    /// <summary>True when the game fills the whole screen from its start; F11 switches for the session only.</summary>
    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (Change(ref fullScreen, value))
                Screen.FullScreen = value;
        }
    }

    /// <summary>True when frames wait for the screen's refresh.</summary>
    public bool VSync
    {
        get => vSync;
        set
        {
            if (Change(ref vSync, value))
                QualitySettings.VSync = value;
        }
    }

    /// <summary>True when a level shows the ghost of its best run; the ghost car reads it.</summary>
    public bool Ghost
    {
        get => ghost;
        set => Change(ref ghost, value);
    }

    /// <summary>True when the sun casts shadows; the drawing passes read it through the engine's quality settings.</summary>
    public bool Shadows
    {
        get => shadows;
        set
        {
            if (Change(ref shadows, value))
                QualitySettings.Shadows = value;
        }
    }

    /// <summary>Reads the settings kept in a file; a missing file gives the defaults silently, a bad one with one log line.</summary>
    public static GameSettings Load(string filePath)
    {
        var settings = new GameSettings(Path.GetFullPath(filePath));
        byte[] bytes;
        try
        {
            bytes = FileWriter.ReadAllBytes(settings.FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PassedOver(settings.FilePath, $"could not be read ({e.Message})");
        }
        return settings.Read(bytes) is { } fault ? PassedOver(settings.FilePath, fault) : settings;
    }

    static GameSettings PassedOver(string filePath, string fault)
    {
        var settings = new GameSettings(filePath) { Fault = fault };
        Log.Warn($"settings {filePath}: {fault}; the defaults stand");
        return settings;
    }

    /// <summary>Hands the settings as they are now to the engine's writer, which writes their file whole or not at all.</summary>
    public void Save()
    {
        var content = new MemoryStream();
        using (var writer = new Utf8JsonWriter(content, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(MusicKey, MathF.Round(musicVolume, 3));
            writer.WriteNumber(EffectsKey, MathF.Round(effectsVolume, 3));
            writer.WriteBoolean(FullScreenKey, fullScreen);
            writer.WriteBoolean(VSyncKey, vSync);
            writer.WriteBoolean(GhostKey, ghost);
            writer.WriteBoolean(ShadowsKey, shadows);
            writer.WriteEndObject();
        }
        FileWriter.Write(FilePath, content.ToArray(), failed =>
        {
            // The settings still hold for this run; only the next start would not know them.
            if (failed is not null)
                Log.Warn($"settings {FilePath} could not be written ({failed.Message})");
        });
    }

    /// <summary>Puts every setting into effect: the groups' volumes, the screen, vsync and shadows.</summary>
    /// <remarks>Once, as the run reads the file: a change later puts only itself into effect, so the screen F11 switched
    /// stays as it is when a volume changes.</remarks>
    void Apply()
    {
        ApplyVolumes();
        Screen.FullScreen = fullScreen;
        QualitySettings.VSync = vSync;
        // A start that asked for no shadows on its command line keeps them off until the player switches them on here.
        QualitySettings.Shadows &= shadows;
    }

    void ApplyVolumes()
    {
        AudioListener.SetGroupVolume(AudioGroup.Music, musicVolume);
        AudioListener.SetGroupVolume(AudioGroup.Effects, effectsVolume);
        AudioListener.SetGroupVolume(AudioGroup.Interface, effectsVolume);
    }

    /// <summary>Takes a new value and writes the file; false when the value was the old one.</summary>
    bool Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        Save();
        return true;
    }

    /// <summary>Takes the values a file holds; returns what was wrong with it, or null. A key the file lacks keeps its default.</summary>
    string? Read(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return $"not JSON ({e.Message})";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"the top level is {document.RootElement.ValueKind}, not an object";
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                JsonElement value = property.Value;
                string? fault = property.Name switch
                {
                    MusicKey => ReadVolume(value, ref musicVolume),
                    EffectsKey => ReadVolume(value, ref effectsVolume),
                    FullScreenKey => ReadSwitch(value, ref fullScreen),
                    VSyncKey => ReadSwitch(value, ref vSync),
                    GhostKey => ReadSwitch(value, ref ghost),
                    ShadowsKey => ReadSwitch(value, ref shadows),
                    _ => "is not a setting",
                };
                if (fault is not null)
                    return $"\"{property.Name}\": {Shown(value)} {fault}";
            }
        }
        return null;
    }

    static string? ReadVolume(JsonElement value, ref float volume)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || number is < 0 or > 1)
            return "is not a volume from 0 to 1";
        volume = (float)number;
        return null;
    }

    static string? ReadSwitch(JsonElement value, ref bool on)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return "is not true or false";
        on = value.GetBoolean();
        return null;
    }

    static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : string.Create(CultureInfo.InvariantCulture, $"{raw[..40]}...");
    }
}
