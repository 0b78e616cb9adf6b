/*
 * Clicks through the settings screen and compares what it displays with the live engine state and
 * with the settings file. Opened brings a new world to the open settings screen. Read asks for the
 * state now in force and Saved loads the file again, so a test can tell a setting that was applied
 * from one that was also written to disk.
 */
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Game.Content;
using Game.Localisation;
using Game.UI.Screens;

namespace Game.Tests.Menu;

/// <summary>The settings screen of the main menu, clicked through the pointer as a player does.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it, hence the using at each call.
    /// </summary>
    static MenuWorld Opened(string language = "")
    {
        var menu = new MenuWorld(language: language);
        menu.Click("BtnCloseStartUI");
        menu.Click("SettingsButton");
        return menu;
    }

    [Fact]
    public void TheVolumesMoveInTenthsBetweenSilenceAndFullAndShowWhereTheyStand()
    {
        using MenuWorld menu = Opened();
        SettingsUI screen = menu.Screen("SettingsUI").GetComponent<SettingsUI>()!;

        menu.Click("EffectsUp");
        Assert.Equal(1f, GameSettings.Current.EffectsVolume);
        // The music starts at 0.8, so three presses of a tenth bring it to 0.5. The comparison
        // allows for rounding because tenths are not exact in a float.
        for (int i = 0; i < 3; i++)
            menu.Click("MusicDown");
        Assert.Equal(0.5f, GameSettings.Current.MusicVolume, 5);
        Assert.Equal(0.5f, AudioListener.GetGroupVolume(AudioGroup.Music), 5);
        Assert.Equal(("50%", 0.5f), (screen.m_MusicValue!.Value, screen.m_MusicBar!.FillAmount));
        // Ten presses lead from full to silence, so the last two of the twelve must have no
        // effect. Zero is compared exactly: no remainder and no negative value may be left over.
        for (int i = 0; i < 12; i++)
            menu.Click("EffectsDown");

        Assert.Equal(0f, GameSettings.Current.EffectsVolume);
        Assert.Equal(0f, AudioListener.GetGroupVolume(AudioGroup.Interface));
        Assert.Equal("0%", screen.m_EffectsValue!.Value);
        Assert.Equal(0f, GameSettings.Load(GameSettings.Current.FilePath).EffectsVolume);
    }

    [Theory]
    [InlineData("FullScreenSwitch", SettingsUI.Switch_FullScreen)]
    [InlineData("VSyncSwitch", SettingsUI.Switch_VSync)]
    [InlineData("GhostSwitch", SettingsUI.Switch_Ghost)]
    [InlineData("ShadowsSwitch", SettingsUI.Switch_Shadows)]
    public void ASwitchFlipsItsSettingAndShowsItsNewState(string button, int which)
    {
        using MenuWorld menu = Opened();
        SettingsUI screen = menu.Screen("SettingsUI").GetComponent<SettingsUI>()!;
        // The starting state is read and not assumed, since the switches differ: the ghost begins
        // on and full screen off.
        bool before = Read(which);
        Assert.Equal(before ? "ON" : "OFF", screen.m_SwitchTexts[which].Value);

        menu.Click(button);

        Assert.Equal(!before, Read(which));
        Assert.Equal(!before, Saved(which));
        Assert.Equal(before ? "OFF" : "ON", screen.m_SwitchTexts[which].Value);
        // Sprite 0 is the off picture and sprite 1 the on picture. A switch that was on has just
        // gone off, so it must show sprite 0.
        Assert.Same(screen.m_SwitchSprites[before ? 0 : 1], screen.m_Switches[which].Sprite);
        // Every switch but this one keeps its state.
        for (int other = 0; other < 4; other++)
            if (other != which)
                Assert.Equal(screen.m_SwitchSprites[Read(other) ? 1 : 0], screen.m_Switches[other].Sprite);
    }

    [Fact]
    public void TheFullScreenSwitchShowsTheWindowAsItIsAfterAKeyChangedIt()
    {
        using MenuWorld menu = Opened();
        SettingsUI screen = menu.Screen("SettingsUI").GetComponent<SettingsUI>()!;
        menu.Press(KeyCode.Escape);
        // The backend's own switch key sets the screen's mode, the settings file stays as it was.
        Screen.FullScreen = true;

        // Opening the settings again creates a new screen, which has to take the switch's state
        // from the window; the old reference is replaced for that reason.
        menu.Click("SettingsButton");
        screen = menu.Screen("SettingsUI").GetComponent<SettingsUI>()!;
        Assert.Equal("ON", screen.m_SwitchTexts[SettingsUI.Switch_FullScreen].Value);
        Assert.False(GameSettings.Current.FullScreen);
        // The window is full screen while the settings still say false. The click has to turn the
        // window's real state off; inverting the stored value would give true and leave the window
        // as it is.
        menu.Click("FullScreenSwitch");

        Assert.False(Screen.FullScreen);
        Assert.Equal("OFF", screen.m_SwitchTexts[SettingsUI.Switch_FullScreen].Value);
    }

    [Fact]
    public void EscClosesTheSettingsAndLeavesTheMainMenuAsItWas()
    {
        using MenuWorld menu = Opened();

        menu.Press(KeyCode.Escape);

        Assert.Equal("MainMenuUI", string.Join(",", menu.Open));
    }

    [Fact]
    public void InChineseTheSwitchesSpeakChinese()
    {
        using MenuWorld menu = Opened(language: "zh");
        SettingsUI screen = menu.Screen("SettingsUI").GetComponent<SettingsUI>()!;

        Assert.True(LanguageSwitch.isChinese);
        // The ghost starts on and full screen starts off, so these two switches cover both words
        // without a click.
        Assert.Equal("开", screen.m_SwitchTexts[SettingsUI.Switch_Ghost].Value);
        Assert.Equal("关", screen.m_SwitchTexts[SettingsUI.Switch_FullScreen].Value);
    }

    static bool Saved(int which)
    {
        GameSettings file = GameSettings.Load(GameSettings.Current.FilePath);
        return which switch
        {
            SettingsUI.Switch_FullScreen => file.FullScreen,
            SettingsUI.Switch_VSync => file.VSync,
            SettingsUI.Switch_Ghost => file.Ghost,
            _ => file.Shadows,
        };
    }

    /// <summary>
    /// Full screen, vertical sync and shadows are read from the engine, where they take effect, and
    /// the ghost from the current settings. The last arm answers for shadows and would also take a
    /// number outside the four switches.
    /// </summary>
    static bool Read(int which) => which switch
    {
        SettingsUI.Switch_FullScreen => Screen.FullScreen,
        SettingsUI.Switch_VSync => QualitySettings.VSync,
        SettingsUI.Switch_Ghost => GameSettings.Current.Ghost,
        _ => QualitySettings.Shadows,
    };
}
