/*
 * Opens each menu screen and message box in a MenuWorld and hands it to a FocusWalk, first to find
 * the buttons the stick can reach and then to press them. Cases describes how to bring a screen
 * up, and Open turns that into the same starting state every time, since a press may have left
 * another scene or other screens behind. A separate test compares the screen templates in the
 * UIData record with the names covered here, so the table has to grow with the menu.
 */
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Tests.Menu;
using Game.UI.Framework;
using Game.UI.Screens;

namespace Game.Tests.UI;

/// <summary>Every button of every screen of the menu scene, each part of a screen that shows on its own, and every panel of
/// the message boxes is reached by the gamepad's stick from where the focus starts and pressed by Enter or A.</summary>
public sealed class MenuFocusWalkTests
{
    /// <summary>The cases by name: the screens to open (oldest first) and what to do to the top one before the walk, which
    /// returns the part of it whose buttons must all be reached.</summary>
    static readonly Dictionary<string, (string[] Screens, bool StartPanel, Func<GameObject, GameObject> Part)> Cases = new()
    {
        ["start panel"] = (new[] { "MainMenuUI" }, true, s => s.Transform.Find("StartPanel")!.GameObject),
        ["main menu"] = (new[] { "MainMenuUI" }, false, s => s.Transform.Find("MainPanel")!.GameObject),
        ["help"] = (new[] { "MainMenuUI", "HowToPlay" }, false, s => s),
        ["level list page 1"] = (new[] { "LevelsMenu" }, false, s => s),
        ["level list page 2"] = (new[] { "LevelsMenu" }, false, s => Page(s, 1)),
        ["level list page 3"] = (new[] { "LevelsMenu" }, false, s => Page(s, 2)),
        ["level list page 4"] = (new[] { "LevelsMenu" }, false, s => Page(s, 3)),
        ["level list page 5"] = (new[] { "LevelsMenu" }, false, s => Page(s, 4)),
        ["trials"] = (new[] { "TrialsMenu" }, false, s => s),
        ["trials, levels"] = (new[] { "TrialsMenu" }, false, s => Do(s, () => s.GetComponent<LevelsPanel>()!.Btn_LevelMod())),
        ["trials, speed runs"] = (new[] { "TrialsMenu" }, false, s => Do(s, () => s.GetComponent<LevelsPanel>()!.Btn_SpeedMod())),
        ["garage"] = (new[] { "GarageUI" }, false, s => s),
        ["garage, paint"] = (new[] { "GarageUI" }, false, s => Do(s, () => s.GetComponent<CustomizePanel>()!.Btn_SelectType(CustomizePanel.Type_Color))),
        ["garage, kits"] = (new[] { "GarageUI" }, false, s => Do(s, () => s.GetComponent<CustomizePanel>()!.Btn_SelectType(CustomizePanel.Type_Customize))),
        ["garage, a locked car"] = (new[] { "GarageUI" }, false, s => Do(s, () => s.GetComponent<GaragePanel>()!.SelectCar(LockedCar(s.GetComponent<GaragePanel>()!.m_DataStorage!)))),
        ["shop"] = (new[] { "ShopUI" }, false, s => s),
        ["not enough coins"] = (new[] { "GarageUI", "NoCoinMenuUI" }, false, s => s),
        ["purchase"] = (new[] { "GarageUI", "PurchaseMenuUI" }, false, s => s),
        ["coins received"] = (new[] { "ShopUI", "CoinReceiveMenuUI" }, false, s => s),
        ["settings"] = (new[] { "MainMenuUI", "SettingsUI" }, false, s => s),
    };

    /// <summary>
    /// Only the names become test data; the test looks up the screens and the delegate in Cases by
    /// that name.
    /// </summary>
    public static TheoryData<string> Screens => new(Cases.Keys);

    /// <summary>Message boxes by kind and panel number, each over the main menu.</summary>
    public static TheoryData<string, int> Boxes()
    {
        // Panel numbers start at zero, so kind A gives panels 0 to 5. The three kinds make 6 + 7 +
        // 4 = 17 cases, and a panel added to a box needs its count raised here.
        var boxes = new TheoryData<string, int>();
        foreach ((string kind, int panels) in new[] { ("A", 6), ("B", 7), ("C", 4) })
            for (int panel = 0; panel < panels; panel++)
                boxes.Add(kind, panel);
        return boxes;
    }

    /// <summary>The screens whose buttons the walks above cover; a screen added to the menu without a walk fails the check below.</summary>
    static readonly string[] Walked =
        Cases.Values.SelectMany(c => c.Screens).Concat(new[] { "MessageBox_A", "MessageBox_B", "MessageBox_C" }).Distinct().ToArray();

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryButtonOfTheScreenIsReachedByTheStickAndPressedByEnterOrA(string screen)
    {
        using MenuWorld menu = Menu();
        (string[] screens, bool startPanel, Func<GameObject, GameObject> part) = Cases[screen];

        // Opening and preparing are one delegate, so a page turn or tab choice made by the case is
        // repeated whenever the walk opens the screen again.
        Walk(menu, () => part(Open(menu, startPanel, screens)));
    }

    [Theory]
    [MemberData(nameof(Boxes))]
    public void EveryButtonOfEveryMessageBoxPanelIsReachedAndPressed(string kind, int panel)
    {
        using MenuWorld menu = Menu();

        Walk(menu, () =>
        {
            // The box is shown over a freshly opened main menu each time, so a box closed or
            // answered by the last press does not matter.
            Open(menu, false, "MainMenuUI");
            string name = "MessageBox_" + kind;
            Behaviour box = kind switch
            {
                "A" => UISystem.ShowMessage(name, panel, "Walk?", null)!,
                "B" => UISystem.ShowMessage_B(name, panel, "Walk?", null)!,
                _ => UISystem.ShowMessage_C(name, panel, "Walk?", null)!,
            };
            // Open has settled the menu only; the box came after that and needs its own time
            // before the focus is read.
            menu.Settle();
            return box.GameObject;
        });
    }

    [Fact]
    public void EveryScreenTemplateWithAButtonIsWalkedAndAStartPanelBackdropRepeatsItsStartButton()
    {
        using MenuWorld menu = Menu();
        UIData data = menu.World.Load<UIData>("records/UIData.json");

        // Templates are searched with inactive objects included, because a button may sit in a
        // panel that is off until a case opens it. Templates without any button need no walk.
        string[] unwalked = data.m_UIPrefabs
            .Where(t => t.GetComponentsInChildren<Button>(includeInactive: true).Length > 0 && !Walked.Contains(t.Name))
            .Select(t => t.Name).ToArray();

        Assert.Empty(unwalked);
        // A button the focus skips only repeats one it stops on.
        foreach (GameObject template in data.m_UIPrefabs)
            foreach (Button skipped in template.GetComponentsInChildren<Button>(includeInactive: true).Where(b => !b.Focusable))
            {
                // Two buttons count as repeats when their click calls match in target name, method
                // and arguments, whatever the buttons themselves are called.
                string calls = Calls(skipped);
                Assert.Contains(template.GetComponentsInChildren<Button>(includeInactive: true), b => b.Focusable && Calls(b) == calls);
            }
    }

    static void Walk(MenuWorld menu, Func<GameObject> open)
    {
        var walk = new FocusWalk(menu.World, open);
        Dictionary<Button, string[]> ways = walk.Walk(out GameObject root);
        // Only missing buttons are looked for here; buttons reached outside the screen are caught
        // by the separate check below, so each failure names its own kind.
        string[] missed = FocusWalk.Expected(root).Where(b => !ways.ContainsKey(b)).Select(FocusWalk.PathOf).ToArray();
        Assert.True(missed.Length == 0, "not reached: " + string.Join(", ", missed));
        Assert.True(ways.Count > 0);
        // The root may be just a part of the screen, such as the start panel, so reaching a button
        // elsewhere on the same screen also counts as leaving it.
        string[] stray = ways.Keys.Where(b => !b.Transform.IsChildOf(root.Transform)).Select(FocusWalk.PathOf).ToArray();
        Assert.True(stray.Length == 0, "the focus left the screen for: " + string.Join(", ", stray));

        // The ways found are replayed from new openings, where the buttons are matched by path
        // because the objects may be different ones by then.
        List<string> faults = walk.PressAll(ways);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Closes every screen, sets the start-panel flag and opens the screens in order; the last one opened.</summary>
    static GameObject Open(MenuWorld menu, bool startPanel, params string[] screens)
    {
        // A press in the walk can start a level or a speed run, so the menu scene may have to be
        // brought back before its screens can be used.
        if (menu.Scene != "MainMenu")
        {
            menu.World.LoadScene("MainMenu");
            menu.Step();
        }
        // The UISystem calls below are static and take no world, so this world's runtime is made
        // current before them.
        menu.World.Runtime.MakeCurrent();
        // The loop runs over a copy, because closing a screen can change the stack while it is
        // being enumerated.
        foreach (GameObject open in menu.Screens.m_UIStack.ToArray())
            UISystem.RemoveUI(open);
        menu.Step();
        // The flag is static and outlives a screen, so it is set for every opening, and before
        // ShowUI so that the main menu finds it in place.
        MainMenuUI.showStartUI = startPanel;
        GameObject? top = null;
        // Screens open in the order given, so the last name ends on top and is the one returned.
        // An empty list would return null despite the declared type.
        foreach (string name in screens)
            top = UISystem.ShowUI(name) ?? throw new InvalidOperationException($"no screen template '{name}'");
        menu.Settle();
        return top!;
    }

    /// <summary>
    /// Pages count from zero here: the case for page 2 passes 1. Page 1 has no call, as it is taken
    /// to be the page shown on opening.
    /// </summary>
    static GameObject Page(GameObject screen, int page) => Do(screen, () => screen.GetComponent<LevelsMenu>()!.SetLvPage(page));

    /// <summary>
    /// Lets a case that only performs an action still return the whole screen as the part to be
    /// walked.
    /// </summary>
    static GameObject Do(GameObject screen, Action change)
    {
        change();
        return screen;
    }

    /// <summary>
    /// Picks the first car not yet unlocked. IndexOf gives -1 when none is locked, which would be
    /// no valid car, so the first car is used then.
    /// </summary>
    static int LockedCar(DataStorage data)
    {
        int locked = Array.IndexOf(data.Unlocks_Cars, false);
        return locked < 0 ? 0 : locked;
    }

    /// <summary>
    /// The save is filled before the menu starts: a few levels are open beyond the first, and the
    /// wallet is empty, so no purchase can be paid for during the walk.
    /// </summary>
    static MenuWorld Menu() => new(store =>
    {
        store.SetInt(DataStorage.Key_LevelUnlocked, 3);
        store.SetInt(DataStorage.Key_Coin, 0);
    });

    /// <summary>
    /// Joins the calls in order, for example as Target.Method(2,text) with a semicolon between
    /// them, so the same calls in another order do not match. A missing target leaves the part
    /// before the dot blank.
    /// </summary>
    static string Calls(Button button) =>
        string.Join(";", button.OnClick.calls.Select(c => $"{c.target?.Name}.{c.method}({c.intArgument},{c.stringArgument})"));
}
