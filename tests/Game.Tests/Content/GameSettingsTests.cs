/*
 * Drives the player's settings through a GameWorld host: the tests change or read
 * GameSettings.Current, then check the settings file through GameSettings.Load and the live values
 * on AudioListener, Screen and QualitySettings. Settings and progress live in two separate files,
 * and some tests check that work on one leaves the other untouched. A test that supplies its own
 * settings file writes it after the world exists, which gives the path, and before Current or a
 * scene load can read it.
 */
using Engine.Audio;
using Engine.Rendering;
using Game.Content;

namespace Game.Tests.Content;

public sealed class GameSettingsTests
{
    [Fact]
    public void ChangesAreWrittenAtOnceAndTheNextStartReadsAndAppliesThem()
    {
        using var first = new GameWorld();
        GameSettings settings = GameSettings.Current;
        settings.MusicVolume = 0.3f;
        settings.EffectsVolume = 0.55f;
        settings.FullScreen = true;
        settings.VSync = false;
        settings.Ghost = false;
        settings.Shadows = false;

        // Nothing was saved explicitly between the setters and this read, so the values can only
        // be on disk if the setters wrote them.
        GameSettings read = GameSettings.Load(first.SettingsFile);
        Assert.Null(read.Fault);
        Assert.Equal((0.3f, 0.55f, true, false, false, false),
                     (read.MusicVolume, read.EffectsVolume, read.FullScreen, read.VSync, read.Ghost, read.Shadows));

        // Changing settings must not bring the progress store into being.
        Assert.False(File.Exists(first.StoreFile));

        using var next = new GameWorld();
        // The second world has its own settings path, so the copy plays the part of a restart. It
        // has to come before the scene load, after which the saved values are expected to be in
        // force.
        File.Copy(first.SettingsFile, next.SettingsFile);
        next.LoadScene("MainMenu");
        // One effects setting drives two groups: 0.55 is expected for Effects and for Interface
        // alike.
        Assert.Equal((0.3f, 0.55f, 0.55f), (AudioListener.GetGroupVolume(AudioGroup.Music),
                                            AudioListener.GetGroupVolume(AudioGroup.Effects), AudioListener.GetGroupVolume(AudioGroup.Interface)));
        Assert.Equal((true, false, false), (Screen.FullScreen, QualitySettings.VSync, QualitySettings.Shadows));
        Assert.False(GameSettings.Current.Ghost);
    }

    [Fact]
    public void AChangeTakesEffectBeforeTheNextFrame()
    {
        using var world = new GameWorld();
        world.LoadScene("MainMenu");
        world.Step();
        GameSettings settings = GameSettings.Current;

        // No Step follows these changes, so the asserts see what the setters themselves applied.
        // The zero also shows that full silence is an accepted volume.
        settings.EffectsVolume = 0.2f;
        settings.MusicVolume = 0f;
        settings.Shadows = false;

        Assert.Equal((0f, 0.2f, 0.2f), (AudioListener.GetGroupVolume(AudioGroup.Music),
                                        AudioListener.GetGroupVolume(AudioGroup.Effects), AudioListener.GetGroupVolume(AudioGroup.Interface)));
        Assert.False(QualitySettings.Shadows);
    }

    [Fact]
    public void TheScreenModeAKeySwitchedOutlivesAChangeAndASceneLoadButIsNotSaved()
    {
        using var world = new GameWorld();
        world.LoadScene("MainMenu");
        world.Step();
        // What the backend does on F11.
        Screen.FullScreen = true;

        // The stored FullScreen is still false here. If changing one setting applied all of them
        // again, this line would throw the player out of full screen; the scene load below could
        // do the same.
        GameSettings.Current.MusicVolume = 0.5f;
        world.LoadScene(Gameplay.LevelWorld.Scene);
        world.Step();

        Assert.True(Screen.FullScreen);
        // The volume change wrote the file while the screen was full, so false here shows that the
        // save takes the stored setting and not the live screen mode.
        Assert.False(GameSettings.Load(world.SettingsFile).FullScreen);
        Assert.Equal(0.5f, AudioListener.GetGroupVolume(AudioGroup.Music));
    }

    [Fact]
    public void WithoutAFileTheDefaultsStandAndNothingIsWrittenUntilAChange()
    {
        using var world = new GameWorld();
        GameSettings settings = GameSettings.Current;

        // A missing file is an ordinary first start and not a fault, unlike the unreadable files
        // below.
        Assert.Null(settings.Fault);
        Assert.Equal((GameSettings.DefaultMusicVolume, GameSettings.DefaultEffectsVolume, false, true, true, true),
                     (settings.MusicVolume, settings.EffectsVolume, settings.FullScreen, settings.VSync, settings.Ghost, settings.Shadows));
        Assert.False(File.Exists(world.SettingsFile));

        // Ghost defaults to true, so this is a real change, and one is enough to create the file.
        settings.Ghost = false;
        Assert.True(File.Exists(world.SettingsFile));
    }

    /// <summary>
    /// Each case pairs a file's contents with a fragment of the expected fault, which names the
    /// offending key and value where there is one. The last case holds a valid volume, 0.1, beside
    /// an unknown key: the volume must still come out at its default, because one bad entry rejects
    /// the whole file.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"musicVolume\": 0.5", "not JSON")]
    [InlineData("[0.5, 1]", "not an object")]
    [InlineData("{\"musicVolume\": 1.5}", "\"musicVolume\": 1.5 is not a volume from 0 to 1")]
    [InlineData("{\"effectsVolume\": -0.1}", "\"effectsVolume\": -0.1 is not a volume")]
    [InlineData("{\"effectsVolume\": \"loud\"}", "\"effectsVolume\": \"loud\" is not a volume")]
    [InlineData("{\"vsync\": 1}", "\"vsync\": 1 is not true or false")]
    [InlineData("{\"ghost\": null}", "\"ghost\": null is not true or false")]
    [InlineData("{\"musicVolume\": 0.1, \"brightness\": 3}", "\"brightness\": 3 is not a setting")]
    public void ABadFileIsPassedOverWholeAndTheSaveIsLeftAlone(string contents, string fault)
    {
        using var world = new GameWorld(prepareStore: store =>
        {
            store.SetInt("Coin", 1234);
            store.Flush();
        });
        // Taken after the flush, so these bytes are the save as it stood before the bad settings
        // were read.
        byte[] save = File.ReadAllBytes(world.StoreFile);
        File.WriteAllText(world.SettingsFile, contents);

        GameSettings settings = GameSettings.Current;

        Assert.Contains(fault, settings.Fault);
        Assert.Equal(GameSettings.DefaultMusicVolume, settings.MusicVolume);
        Assert.Equal(GameSettings.DefaultMusicVolume, AudioListener.GetGroupVolume(AudioGroup.Music));
        world.LoadScene("MainMenu");
        world.Step();
        Assert.Equal(save, File.ReadAllBytes(world.StoreFile));
        // The trailing wildcard also matches names that extend the save's own, so a single hit
        // means no backup or temporary copy was left beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(world.StoreFile)!, "progress.json*"));
        Assert.Equal(1234, world.Store.GetInt("Coin"));
    }

    [Fact]
    public void BytesThatAreNotTextArePassedOverAndTheNextChangeWritesAGoodFile()
    {
        using var world = new GameWorld();
        // Written as raw bytes, because WriteAllText would encode any string into valid text.
        File.WriteAllBytes(world.SettingsFile, [0x7B, 0xFF, 0xFE, 0x7D]);

        GameSettings settings = GameSettings.Current;
        Assert.Contains("not JSON", settings.Fault);

        // A fault does not block saving: the setter replaces the bad file, and the reload below
        // finds no fault.
        settings.MusicVolume = 0.4f;
        GameSettings read = GameSettings.Load(world.SettingsFile);
        Assert.Null(read.Fault);
        Assert.Equal(0.4f, read.MusicVolume);
    }
}
