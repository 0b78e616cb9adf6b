/*
 * Drives the level list and the trials screen through MenuWorld, with progress written to the
 * store before the menu scene loads. ListWith opens the list as a player would, and List and
 * Buttons then give access to its pages and level buttons. The tests cover button states, stars,
 * paging by click, key and gamepad, and the delayed scene load after a level press. Levels are
 * counted from zero in the data and from one in object names and labels, so index 11 is "Level12".
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.UI.Framework;
using Game.UI.Screens;

namespace Game.Tests.Menu;

/// <summary>The level list and the trials screen of the real menu scene.</summary>
public sealed class LevelListTests
{
    /// <summary>
    /// The store is filled in the constructor's callback because the screens read it when they
    /// load. The caller owns the returned world and must dispose it.
    /// </summary>
    static MenuWorld ListWith(int unlocked, int level = 0)
    {
        var menu = new MenuWorld(store =>
        {
            store.SetInt(DataStorage.Key_LevelUnlocked, unlocked);
            store.SetInt(DataStorage.Key_Level, level);
        });
        menu.Click("BtnCloseStartUI");
        menu.Click("PlayButton");
        return menu;
    }

    static LevelsMenu List(MenuWorld menu) => menu.Screen("LevelsMenu").GetComponent<LevelsMenu>()!;

    /// <summary>
    /// Flattens the pages in order, so an index into the result is expected to equal the zero-based
    /// level number. Inactive buttons are included because only one page shows at a time.
    /// </summary>
    static Btn_Level[] Buttons(LevelsMenu list) =>
        list.m_Content.SelectMany(page => page.GetComponentsInChildren<Btn_Level>(includeInactive: true)).ToArray();

    /// <summary>Shows every page once, as a player paging through would, so each button has prepared itself; ends on the first.</summary>
    static void PageThrough(MenuWorld menu, LevelsMenu list)
    {
        for (int i = 0; i < list.m_Content.Length; i++)
        {
            // Stepping forward once per page goes 1, 2, 3, 4 and wraps to 0, so the list ends
            // where it began. The frame after each turn lets the newly shown buttons run before
            // the next turn hides them.
            list.SetLvPage(1);
            menu.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void LevelsBelowTheUnlockedOneArePassedItIsOpenAndTheRestAreLockedAndGrey(int unlocked)
    {
        using MenuWorld menu = ListWith(unlocked);
        PageThrough(menu, List(menu));
        Btn_Level[] buttons = Buttons(List(menu));
        Sprite[] backs = buttons[0].BtnBackImages;

        Assert.Equal(47, buttons.Length);
        for (int n = 0; n < buttons.Length; n++)
        {
            Btn_Level b = buttons[n];
            // With unlocked = 5, indexes 0 to 4 are passed, 5 is open and 6 to 46 are locked. With
            // unlocked = 0 nothing is passed and only the first level is open.
            string state = n < unlocked ? "passed" : n == unlocked ? "open" : "locked";
            Assert.Equal(n, b.LevelNum);
            Assert.Equal($"Level{n + 1}", b.Name);
            Assert.Equal((n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), b.LevelNumText!.Value);
            Assert.Equal(state != "locked", b.LevelUnlocked);
            Assert.Equal(state == "locked", b.LockImage!.GameObject.ActiveSelf);
            Assert.Equal(state == "passed", b.PassedImage!.GameObject.ActiveSelf);
            // Compares references against the first button's sprites, so it holds only while all
            // buttons share the same two sprite instances: index 0 for usable levels, index 1 for
            // locked ones.
            Assert.Same(backs[state == "locked" ? 1 : 0], b.GetComponent<Image>()!.Sprite);
            Assert.Equal(state == "locked" ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White, b.LevelImage!.Color);
            Assert.Same(menu.World.Load<Game.Content.Content>("records/Content.json").m_Levels[n].m_LevelImage, b.LevelImage.Sprite);
        }
    }

    [Fact]
    public void EachOpenButtonLightsTheStarsItsLevelWasWonWithAndALockedOneShowsNone()
    {
        // One star count per level index. With the unlocked level at 3, indexes 0 to 3 are usable
        // and index 4 is locked although it has three stars stored.
        int[] stored = [2, 3, 1, 0, 3];
        var menu = new MenuWorld(store =>
        {
            store.SetInt(DataStorage.Key_LevelUnlocked, 3);
            for (int n = 0; n < stored.Length; n++)
                store.SetInt(DataStorage.LevelKey(DataStorage.Key_StarsLevel, n), stored[n]);
        });
        using (menu)
        {
            menu.Click("BtnCloseStartUI");
            menu.Click("PlayButton");
            Btn_Level[] buttons = Buttons(List(menu));

            for (int n = 0; n < stored.Length; n++)
            {
                Btn_Level b = buttons[n];
                // Level 5 holds stars from an older save but is locked now: its row stays hidden.
                Assert.Equal(n <= 3, b.m_StarRow!.ActiveSelf);
                Assert.Equal(3, b.m_Stars.Length);
                // The first stored[n] stars must be white and the rest not: 2 gives white, white,
                // dimmed. This holds for the locked level too, whose stars are coloured although
                // their row is hidden.
                Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stored[n]), b.m_Stars.Select(star => star.Color == Color.White));
                // A star that is not lit must be partly transparent, not merely tinted.
                Assert.All(b.m_Stars, star => Assert.True(star.Color == Color.White || star.Color.A < 1f));
            }
        }
    }

    [Fact]
    public void ThePagesHoldTwelveTwelveSixElevenAndSixAndOnlyTheFirstShowsAtFirst()
    {
        using MenuWorld menu = ListWith(0);
        LevelsMenu list = List(menu);
        Assert.Equal(new[] { true, false, false, false, false }, list.m_Content.Select(p => p.GameObject.ActiveSelf).ToArray());
        Assert.Equal("1 / 5", list.m_PageText!.Value);
        PageThrough(menu, list);

        int[] sizes = list.m_Content.Select(p => p.GetComponentsInChildren<Btn_Level>(includeInactive: true).Length).ToArray();
        // The sizes add up to the 47 levels. The first three pages hold 30, so the fourth must
        // begin with label "31", which the next check confirms.
        Assert.Equal(new[] { 12, 12, 6, 11, 6 }, sizes);
        Assert.Equal("31", list.m_Content[3].GetComponentsInChildren<Btn_Level>(includeInactive: true)[0].LevelNumText!.Value);
        Assert.Equal("47", list.m_Content[4].GetComponentsInChildren<Btn_Level>(includeInactive: true)[^1].LevelNumText!.Value);
    }

    /// <summary>
    /// Leaving either end lands on the opposite end rather than carrying the remainder: 1 - 3 = -2
    /// gives page 4, and 3 + 5 = 8 gives page 0, where a modulo of 5 would give 3 in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 4)]
    [InlineData(4, 1, 0)]
    [InlineData(1, -3, 4)]
    [InlineData(3, 5, 0)]
    [InlineData(2, 1, 3)]
    public void APageStepWrapsAroundTheEnds(int from, int step, int to)
    {
        using MenuWorld menu = ListWith(0);
        LevelsMenu list = List(menu);
        // Sets only the number, while the first page is still the one showing. SetLvPage must
        // therefore leave exactly the target page active, whatever was shown before.
        list.current_LV_page = from;

        list.SetLvPage(step);

        Assert.Equal(to, list.current_LV_page);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == to).ToArray(), list.m_Content.Select(p => p.GameObject.ActiveSelf).ToArray());
    }

    [Fact]
    public void ThePageButtonsTurnThePagesAsDoTheArrowsWhereTheFocusCannotGoAndTheShoulderButtons()
    {
        using MenuWorld menu = ListWith(0);
        LevelsMenu list = List(menu);
        Engine.UI.CanvasSystem ui = menu.World.Runtime.UI;
        // The list opens with its first level focused, which gives the arrow keys a starting
        // point.
        Assert.Equal("Level1", ui.Focused?.Name);

        menu.Click("PreviousPage");
        Assert.Equal(4, list.current_LV_page);
        // The clicked page button has the focus now, and nothing lies left of it.
        menu.Press(Engine.Input.KeyCode.LeftArrow);
        Assert.Equal(3, list.current_LV_page);
        // From the page button the focus can move right, to the first level of page index 3, so
        // this arrow moves the focus and the page stays.
        menu.Press(Engine.Input.KeyCode.RightArrow);
        Assert.Equal(3, list.current_LV_page);
        Assert.Equal("Level31", ui.Focused?.Name);

        menu.World.Runtime.Input.ConnectGamepad(0, "pad");
        // The shoulder button is held for one frame and released before settling, so it counts as
        // a single press and turns one page, from 3 to 4.
        menu.World.Runtime.Input.SetGamepadButton(0, Engine.Input.GamepadButton.RightShoulder, true);
        menu.Step();
        menu.World.Runtime.Input.SetGamepadButton(0, Engine.Input.GamepadButton.RightShoulder, false);
        menu.Settle();
        Assert.Equal(4, list.current_LV_page);
        Assert.Equal("5 / 5", list.m_PageText!.Value);
    }

    [Fact]
    public void PressingAnOpenLevelStoresItAndTheLevelModeSavesAndLoadsItsScene200MillisecondsLater()
    {
        using MenuWorld menu = ListWith(unlocked: 14, level: 3);
        // Starts from the other mode, so the later check proves that the press itself switched the
        // game type to levels.
        menu.Data.GameType = DataStorage.GameType_Speeds;
        // Taken before the press, because the button is needed again after its scene has been
        // replaced.
        Btn_Level twelve = Buttons(List(menu))[11];

        // Pressed and released by hand rather than by Click, which would let the scene load before the time is read.
        menu.World.Runtime.MakeCurrent();
        (Button _, System.Numerics.Vector2 at) = menu.World.Runtime.UI.FindButton("Level12")!.Value;
        menu.World.Runtime.Input.MousePosition = at;
        menu.World.Runtime.Input.PressMouseButton(0);
        menu.Step();
        menu.World.Runtime.Input.ReleaseMouseButton(0);
        menu.Step();
        // Read after the release frame, since the click completes on release; the wait is measured
        // from here.
        float pressed = Time.Elapsed;

        Assert.Equal((DataStorage.GameType_Levels, 11), (menu.Data.GameType, menu.Data.Level));
        // Opens a new store on the same file, so the value must have reached the disk and not just
        // the running game's memory.
        Assert.Equal(11, new KeyValueStore(menu.World.StoreFile).GetInt(DataStorage.Key_Level));
        Assert.True(menu.World.StepUntil(() => menu.Scene != "MainMenu", 60));
        // The tolerance is about two frames of 1/60 s, because a load can only be noticed on a
        // frame boundary.
        Assert.Equal(0.2f, Time.Elapsed - pressed, 0.034f);
        Assert.Equal(menu.World.Load<Game.Content.Content>("records/Content.json").m_Levels[11].m_SceneName, menu.Scene);
        // The button converts to false once it has been destroyed along with the menu scene, even
        // though the variable still refers to it.
        Assert.False(twelve);
    }

    [Fact]
    public void ASecondLevelPressedBeforeTheFirstLoadsIsTheOneThatLoadsAndIsPlayed()
    {
        using MenuWorld menu = ListWith(unlocked: 20);
        LevelsMenu list = List(menu);
        Game.Content.Content content = menu.World.Load<Game.Content.Content>("records/Content.json");

        // Level 5 pressed, the page turned and level 14 pressed, all inside the 0.2 s the first press waits before its
        // scene loads; the first button is on a hidden page by then.
        menu.World.Runtime.MakeCurrent();
        // Level 14 has index 13 and lies on the second page, which holds indexes 12 to 23, so the
        // page must turn before FindButton can find it as a shown button.
        foreach (string level in new[] { "Level5", "Level14" })
        {
            if (level == "Level14")
            {
                list.SetLvPage(1);
                menu.Step();
            }
            (Button _, System.Numerics.Vector2 at) = menu.World.Runtime.UI.FindButton(level)!.Value;
            menu.World.Runtime.Input.MousePosition = at;
            menu.World.Runtime.Input.PressMouseButton(0);
            menu.Step();
            menu.World.Runtime.Input.ReleaseMouseButton(0);
            menu.Step();
        }
        Assert.True(menu.World.StepUntil(() => menu.Scene != "MainMenu", 60));
        // Runs half a second more, longer than the 0.2 s wait, so a load still pending from the
        // first press would replace the scene and fail the checks below.
        menu.Step(30);

        Assert.Equal(13, menu.Data.Level);
        Assert.Equal(content.m_Levels[13].m_SceneName, menu.Scene);
    }

    [Fact]
    public void ADoubleClickOnPlayOpensTheListWithoutStartingTheLevelUnderItsSecondClick()
    {
        // Unlocking up to index 30 makes Level6 open. With a locked level under the pointer, the
        // second click would do nothing anyway and the test would prove nothing.
        var menu = new MenuWorld(store => store.SetInt(DataStorage.Key_LevelUnlocked, 30));
        using (menu)
        {
            menu.Click("BtnCloseStartUI");
            menu.World.Runtime.MakeCurrent();
            (Button _, System.Numerics.Vector2 at) = menu.World.Runtime.UI.FindButton("PlayButton")!.Value;
            Engine.Input.InputState input = menu.World.Runtime.Input;
            // Low on the button, where the sixth level's button of the list comes.
            input.MousePosition = at - new System.Numerics.Vector2(0, 33);

            // Two clicks on one spot, 0.1 s apart; the second lands on an open level's button of the list the first opened.
            for (int click = 0; click < 2; click++)
            {
                input.PressMouseButton(0);
                menu.Step();
                input.ReleaseMouseButton(0);
                // With the pressed frame this makes six frames per click, which is 0.1 s at 60
                // frames a second. MenuWorld.Click would settle for 40 frames and be too slow for
                // a double-click.
                menu.Step(5);
            }
            // Waits well past the 0.2 s load delay, so a level started by the second click would
            // have replaced the menu by now.
            menu.Step(30);

            Assert.Equal(("MainMenu", "LevelsMenu"), (menu.Scene, string.Join(",", menu.Open)));
            Assert.Equal(0, menu.Data.Level);

            // A press of its own, once the double-click is over, starts the level.
            menu.Click("Level6");
            Assert.True(menu.World.StepUntil(() => menu.Scene != "MainMenu", 30));
        }
    }

    [Fact]
    public void PressingALockedLevelDoesNothing()
    {
        using MenuWorld menu = ListWith(unlocked: 2, level: 1);

        // Level5 has index 4, above the unlocked index 2, so it is locked.
        menu.Click("Level5");
        menu.Step(30);

        Assert.Equal("MainMenu", menu.Scene);
        Assert.Equal(1, menu.Data.Level);
        // The store file appears only when something saves, so its absence shows that the press
        // wrote nothing.
        Assert.False(File.Exists(menu.World.StoreFile));
    }

    /// <summary>
    /// Theme 1 has a scene to load. For 3 and -1 the menu stays, yet the game type still changes to
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(1, "RandomLevel_2")]
    [InlineData(3, "MainMenu")]
    [InlineData(-1, "MainMenu")]
    public void ASpeedButtonSetsTheSpeedModeAndStartsItsThemeWithoutTouchingTheLevelOrSaving(int theme, string sceneAfter)
    {
        using var menu = new MenuWorld(store => store.SetInt(DataStorage.Key_Level, 6));
        menu.Click("BtnCloseStartUI");
        menu.Click("TrialsButton");
        LevelsPanel panel = menu.Screen("TrialsMenu").GetComponent<LevelsPanel>()!;

        // Called directly rather than by a click, so numbers that no button need carry can be
        // tried. One frame is enough for the scene to change, unlike the delayed load of a level
        // button.
        panel.Btn_PlaySpeedMod(theme);
        menu.Step();

        Assert.Equal(sceneAfter, menu.Scene);
        Assert.Equal(DataStorage.GameType_Speeds, menu.Data.GameType);
        Assert.Equal(6, menu.Data.Level);
        Assert.False(File.Exists(menu.World.StoreFile));
    }

    [Fact]
    public void TheTrialsPanelsSwitchBetweenTheChoiceAndTheTwoModes()
    {
        using var menu = new MenuWorld();
        menu.Click("BtnCloseStartUI");
        menu.Click("TrialsButton");
        LevelsPanel panel = menu.Screen("TrialsMenu").GetComponent<LevelsPanel>()!;
        (bool, bool, bool) Shown() => (panel.m_SelectPanel!.GameObject.ActiveSelf, panel.m_LevelModPanel!.GameObject.ActiveSelf, panel.m_SpeedModPanel!.GameObject.ActiveSelf);

        Assert.Equal((true, false, false), Shown());
        menu.Click("SpeedModeCard");
        Assert.Equal((false, false, true), Shown());
        menu.Press(Engine.Input.KeyCode.Escape);
        Assert.Equal((true, false, false), Shown());
        menu.Click("LevelModeCard");
        Assert.Equal((false, true, false), Shown());

        // Must lead back to the choice panel, because Click throws when the SpeedModeCard it looks
        // for next is not shown.
        menu.Click("BtnReset");
        menu.Click("SpeedModeCard");
        menu.Click("SpeedDesert");
        Assert.Equal("RandomLevel_2", menu.Scene);
    }
}
