/*
 * Drives the main menu through clicks and key presses on a MenuWorld and checks the names of the
 * open screens in order, the loaded scene and the static flag MainMenuUI.showStartUI. Each test
 * builds and disposes its own world, and most begin by clicking BtnCloseStartUI, because the start
 * panel greets the first main menu. Play runs a route written as one string, so that a theory row
 * can describe several steps. Panel fetches the start panel of the main menu that is open at that
 * moment.
 */
using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.UI.Framework;
using Game.UI.Screens;

namespace Game.Tests.Menu;

/// <summary>Where each menu button leads, as a player clicks it: the screens open afterwards, the scene, and whether a
/// main menu opening now greets with its start panel.</summary>
public sealed class NavigationTests
{
    /// <summary>Plays clicks in order ("Name" clicks a shown button; "open:Screen" opens a screen the way another screen would).</summary>
    static void Play(MenuWorld menu, string steps)
    {
        // Steps are separated by '>', so "GarageButton>BackButton" is two clicks. Splitting an
        // empty string still yields one empty step, which would be taken for a button name, so a
        // caller whose route may be empty has to test its length first.
        foreach (string step in steps.Split('>'))
        {
            if (step.StartsWith("open:", StringComparison.Ordinal))
            {
                // The text after the prefix is the screen name: "open:NoCoinMenuUI" shows
                // NoCoinMenuUI. ShowUI is called directly here, not through the menu helper, so
                // this branch settles the menu itself before the next step.
                UISystem.ShowUI(step["open:".Length..]);
                menu.Settle();
            }
            else
                menu.Click(step);
        }
    }

    /// <summary>
    /// Going back from the garage, the level list or the trials clears the flag, while going back
    /// from the shop leaves it true. That explains the row ending in YesButton&gt;BackButton: Yes
    /// leads on to the shop, so Back is the shop's and the flag stays true although the route began
    /// in the garage. NoButton leaves NoCoinMenuUI in the list, because an answered dialog is
    /// hidden and not taken off the stack.
    /// </summary>
    [Theory]
    [InlineData("GarageButton", "GarageUI", true)]
    [InlineData("PlayButton", "LevelsMenu", true)]
    [InlineData("TrialsButton", "TrialsMenu", true)]
    [InlineData("AddCoinButton", "ShopUI", true)]
    [InlineData("HelpButton", "MainMenuUI,HowToPlay", true)]
    [InlineData("SettingsButton", "MainMenuUI,SettingsUI", true)]
    [InlineData("SettingsButton>CloseButton", "MainMenuUI", true)]
    [InlineData("SettingsButton>SettingsButton", "MainMenuUI,SettingsUI", true)]
    [InlineData("GarageButton>BackButton", "MainMenuUI", false)]
    [InlineData("PlayButton>BackButton", "MainMenuUI", false)]
    [InlineData("TrialsButton>BackButton", "MainMenuUI", false)]
    [InlineData("AddCoinButton>BackButton", "MainMenuUI", true)]
    [InlineData("TrialsButton>LevelModeCard>LevelListButton", "LevelsMenu", true)]
    [InlineData("TrialsButton>SpeedModeCard>BackButton", "TrialsMenu", true)]
    [InlineData("open:NoCoinMenuUI>YesButton", "MainMenuUI,ShopUI", true)]
    [InlineData("GarageButton>open:NoCoinMenuUI>NoButton", "GarageUI,NoCoinMenuUI", true)]
    [InlineData("GarageButton>open:NoCoinMenuUI>YesButton>BackButton", "MainMenuUI", true)]
    [InlineData("AddCoinButton>open:CoinReceiveMenuUI>OkButton", "ShopUI,CoinReceiveMenuUI", true)]
    public void EachButtonLeadsWhereTheNavigationTableSays(string clicks, string openAfter, bool startPanelAfter)
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");

        Play(menu, clicks);

        Assert.Equal(openAfter, string.Join(",", menu.Open));
        // These routes open and close screens within the menu scene, so the scene name must be the
        // same for every row.
        Assert.Equal("MainMenu", menu.Scene);
        Assert.Equal(startPanelAfter, MainMenuUI.showStartUI);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("GarageButton>BackButton", false)]
    [InlineData("AddCoinButton>BackButton", true)]
    public void AMainMenuShowsItsStartPanelUntilABackButtonOfTheGarageListOrTrialsIsUsedAlsoAfterALevel(string clicks, bool shown)
    {
        using var menu = new MenuWorld();
        // The flag is static and an earlier test may have cleared it, so this also checks that a
        // new world starts with the panel shown.
        Assert.True(Panel(menu).ActiveSelf, "the first main menu of a run greets with the start panel");
        menu.Click("BtnCloseStartUI");
        // The empty route skips this check because the panel has just been closed by its own
        // button and is hidden, although the flag is still true. For that row the expected true
        // applies to the menu built after the level.
        if (clicks.Length > 0)
        {
            Play(menu, clicks);
            Assert.Equal(shown, Panel(menu).ActiveSelf);
        }

        // Loading level scene 1 and then MainMenu builds a new main menu, so the panel's state has
        // to come from something that outlives the scene, as the static flag does.
        menu.World.LoadScene("1");
        menu.Step(3);
        menu.World.LoadScene("MainMenu");
        menu.Settle();

        Assert.Equal(shown, Panel(menu).ActiveSelf);
    }

    [Fact]
    public void TheTitleButtonShowsTheStartPanelAgainAboveTheMenu()
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");
        Assert.False(Panel(menu).ActiveSelf);

        menu.Click("TitleButton");

        Assert.True(Panel(menu).ActiveSelf);
        // The panel has a canvas of its own: order 1 draws it over the menu's 0, so being active
        // is not enough to pass.
        Assert.Equal(0, menu.Screen("MainMenuUI").GetComponent<Engine.UI.Canvas>()!.SortingOrder);
        Assert.Equal(1, Panel(menu).GetComponent<Engine.UI.Canvas>()!.SortingOrder);
    }

    [Fact]
    public void TheShowcaseButtonLoadsLevel2AndLeavesTheProgressRecordAlone()
    {
        // The stored level 7 and unlocked level 9 both differ from the level the button loads, so
        // writing the showcase level into the record would change one of the compared numbers.
        using var menu = new MenuWorld(store => { store.SetInt(DataStorage.Key_Level, 7); store.SetInt(DataStorage.Key_LevelUnlocked, 9); });
        menu.Data.GameType = DataStorage.GameType_Speeds;
        menu.Click("BtnCloseStartUI");

        menu.Click("QuickRideButton");

        Assert.Equal(MainMenuUI.ShowcaseScene, menu.Scene);
        Assert.Equal((DataStorage.GameType_Speeds, 7, 9), (menu.Data.GameType, menu.Data.Level, menu.Data.LevelUnlocked));
        // Seeding the store does not create the file, so its absence shows that the route to the
        // showcase did not save.
        Assert.False(File.Exists(menu.World.StoreFile), "nothing was saved");
    }

    [Fact]
    public void TheMuteButtonTogglesTheIconAndTheStoredSettingAndTwoPressesRestoreBoth()
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");
        MainMenuUI main = menu.Screen("MainMenuUI").GetComponent<MainMenuUI>()!;
        // The first sprite is kept before any press, so the second press can be checked to bring
        // back the very same object.
        Engine.Rendering.Sprite on = main.m_MuteImage!.Sprite!;

        menu.Click("MusicButton");
        Assert.Same(main.m_Sound[1], main.m_MuteImage.Sprite);
        // A new KeyValueStore opened on the file reads what has reached the disk and not the value
        // held in memory, so the press itself must have saved.
        Assert.Equal(1, new KeyValueStore(menu.World.StoreFile).GetInt(DataStorage.Key_MuteMusic));
        Engine.Audio.AudioSource music = GameObject.Find("Music")!.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(music.Mute, "the music falls silent at once");

        menu.Click("MusicButton");
        Assert.Same(on, main.m_MuteImage.Sprite);
        Assert.Equal(0, new KeyValueStore(menu.World.StoreFile).GetInt(DataStorage.Key_MuteMusic));
        Assert.False(music.Mute);
    }

    [Fact]
    public void APlayersClickClicksWithASoundAndAClickFromCodeDoesNot()
    {
        using var menu = new MenuWorld();
        Engine.Audio.AudioWorld audio = menu.World.Runtime.Audio;
        // Sounds queued while the menu was opening are drained first, otherwise one of them could
        // be taken for the click.
        while (audio.TryTakeOneShot(out _))
        {
        }

        menu.Click("BtnCloseStartUI");
        Assert.True(audio.TryTakeOneShot(out Engine.Audio.OneShot click));
        Assert.Equal("sounds/screens/click.wav", click.Clip.AssetPath);
        GameObject panel = Panel(menu);
        panel.SetActive(true);
        // The first click hid the panel, so it is switched on again by hand. Button.Click is then
        // called straight on the component, without a player's pointer, and must leave the queue
        // of one-shots empty.
        panel.Transform.Find("Dim")!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.False(audio.TryTakeOneShot(out _));
    }

    [Fact]
    public void TheMuteSettingSilencesTheDrivingMusicAsWell()
    {
        // The setting is stored before the level scene loads, so the music has to start silent. It
        // still plays and loops, because muting does not stop the source.
        using var menu = new MenuWorld(store => store.SetInt(DataStorage.Key_MuteMusic, 1), scene: "1");
        Engine.Audio.AudioSource music = GameObject.Find("Music")!.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(music.IsPlaying && music.Loop);
        Assert.True(music.Mute);

        // The setting is changed in the data alone, with no mute button pressed, and has to reach
        // the playing source within one step.
        menu.Data.MuteMusic = false;
        menu.Step();

        Assert.False(music.Mute);
    }

    [Fact]
    public void EscInTheMainMenuAsksWhetherToQuitAndYesSavesAndEndsTheProgram()
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");

        menu.Press(Engine.Input.KeyCode.Escape);
        Assert.Equal("MainMenuUI,MessageBox_A", string.Join(",", menu.Open));
        Assert.False(menu.World.Runtime.QuitRequested);
        // Escape works both ways: the first press opens the question and the second takes it off
        // the stack again without quitting. The quit is therefore asked for anew below, this time
        // through ExitButton.
        menu.Press(Engine.Input.KeyCode.Escape);
        Assert.Equal("MainMenuUI", string.Join(",", menu.Open));

        menu.Click("ExitButton");
        menu.Click("YesButton");

        Assert.True(menu.World.Runtime.QuitRequested);
        Assert.True(File.Exists(menu.World.StoreFile), "ending the program saves even when nothing changed");
    }

    /// <summary>
    /// The resulting stack equals that of the BackButton rows for the same four openers in the
    /// navigation table; the start panel flag is not compared here.
    /// </summary>
    [Theory]
    [InlineData("GarageButton")]
    [InlineData("PlayButton")]
    [InlineData("TrialsButton")]
    [InlineData("AddCoinButton")]
    public void EscOnAMenuScreenDoesWhatItsBackButtonDoes(string opener)
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");
        menu.Click(opener);

        menu.Press(Engine.Input.KeyCode.Escape);

        Assert.Equal("MainMenuUI", string.Join(",", menu.Open));
    }

    [Theory]
    [InlineData("AddCoinButton>open:CoinReceiveMenuUI", "Escape", "ShopUI,CoinReceiveMenuUI")]
    [InlineData("AddCoinButton>open:CoinReceiveMenuUI", "Return", "ShopUI,CoinReceiveMenuUI")]
    [InlineData("GarageButton>open:NoCoinMenuUI", "Escape", "GarageUI,NoCoinMenuUI")]
    [InlineData("GarageButton>KitButton>Kit1", "Escape", "GarageUI,PurchaseMenuUI")]
    public void EscOrEnterOnADialogAnswersTheDialogAndLeavesTheScreenBeneathOpen(string clicks, string key, string openAfter)
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");
        Play(menu, clicks);
        // The dialog is the newest entry, hence the top of the stack. The object is kept before
        // the key press because the list of names cannot show the answer: a hidden dialog stays
        // listed, and ActiveSelf tells the difference.
        GameObject dialog = menu.Screens.m_UIStack[^1];

        menu.Press(Enum.Parse<Engine.Input.KeyCode>(key));

        Assert.Equal(openAfter, string.Join(",", menu.Open));
        Assert.False(dialog.ActiveSelf, "the dialog hides");
        Assert.True(menu.Screens.m_UIStack[0].ActiveSelf, "the screen beneath stays");
    }

    [Fact]
    public void TwoHelpPressesLeaveOneHelpScreen()
    {
        using var menu = new MenuWorld();
        MainMenuUI main = menu.Screen("MainMenuUI").GetComponent<MainMenuUI>()!;

        // Both calls go straight to the handler with no step between them, so the second has to
        // replace the first help screen within the same frame.
        main.BtnHowToPlay();
        main.BtnHowToPlay();

        Assert.Equal("MainMenuUI,HowToPlay", string.Join(",", menu.Open));
    }

    [Fact]
    public void TheHelpScreenHidesOnAClickOrEscAndStaysListedUntilTheNextHelpPress()
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");
        menu.Click("HelpButton");
        GameObject help = menu.Screen("HowToPlay");

        menu.Press(Engine.Input.KeyCode.Escape);
        Assert.False(help.ActiveSelf);
        menu.Click("HelpButton");
        // Hiding left the first help screen on the stack; the second press destroys it and opens a
        // new one. The old reference is dead from here on, so the screen is looked up again.
        Assert.True(help.IsDestroyed);
        GameObject second = menu.Screen("HowToPlay");

        // The press and the release each get a step of their own, so each falls in a separate
        // frame. No button is chosen as the target, because a click closes the help screen without
        // one.
        menu.World.Runtime.Input.PressMouseButton(0);
        menu.Step();
        menu.World.Runtime.Input.ReleaseMouseButton(0);
        menu.Step();
        Assert.False(second.ActiveSelf);
        Assert.Equal("MainMenuUI,HowToPlay", string.Join(",", menu.Open));
    }

    /// <summary>
    /// Looks the panel up at each call instead of keeping it, since loading a scene replaces the
    /// main menu and an earlier reference would point at the old one.
    /// </summary>
    static GameObject Panel(MenuWorld menu) => menu.Screen("MainMenuUI").GetComponent<MainMenuUI>()!.startUI!;
}
