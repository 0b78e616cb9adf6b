/*
 * Covers where the lose screen's buttons lead, what they leave alone in the player's data and
 * which parts of the screen show. The first two tests put the template alone in a ResultFixture
 * whose record Run has filled in, then press a button or read the labels. The last one loses a run
 * inside a LevelWorld instead, so the reason on screen can be compared with the level controller's
 * LostByFall.
 */
using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.UI.Screens;

namespace Game.Tests.Screens;

public sealed class LoseScreenTests
{
    const string Template = "templates/ui/LoseUI.json";

    static Action<DataStorage> Run(int gameType, int level) => d =>
    {
        d.GameType = gameType;
        d.Level = level;
        d.LevelUnlocked = level;
        d.LevelCoin = 25;
        d.Coin = 100;
    };

    [Theory]
    [InlineData("YesButton", "Course3")]
    [InlineData("NoButton", "MainMenu")]
    public void YesTriesTheLevelAgainAndNoLeavesForTheMenuWithoutCreditingOrSaving(string button, string sceneAfter)
    {
        using var screen = new ResultFixture(Template, Run(0, 3));
        // With YesButton the active scene is Course3 both before and after the press, so only the
        // destruction of this instance proves that the scene was loaded again.
        LoseUI before = screen.Screen<LoseUI>();

        screen.Press(button);

        Assert.Equal(sceneAfter, screen.ActiveScene);
        Assert.True(before.IsDestroyed);
        Assert.Equal(100, screen.Data.Coin);
        // The store file need not exist after a loss; if it does, it must hold no coin entry. The
        // 25 coins of the run are likewise absent from the 100 above.
        Assert.False(File.Exists(screen.World.StoreFile) && new KeyValueStore(screen.World.StoreFile).HasKey(DataStorage.Key_Coin));
    }

    /// <summary>
    /// Levels count from zero in the data, so level 3 reads "4". The number is written even where
    /// the line is hidden, because hiding only switches off the line's two children.
    /// </summary>
    [Theory]
    [InlineData(0, 3, null, "4", true)]
    [InlineData(1, 0, "RandomLevel_1", "1", false)]
    [InlineData(0, 3, "Level2", "4", false)]
    public void TheLevelLineShowsTheNumberFromOneAndSpeedModeAndTheShowcaseHideIt(int gameType, int level, string? scene, string number, bool shown)
    {
        using var screen = new ResultFixture(Template, Run(gameType, level), scene: scene);

        LoseUI lose = screen.Screen<LoseUI>();
        Assert.Equal(number, lose.m_Level!.Value);
        Engine.Core.Transform line = lose.m_Level.Transform.Parent!;
        Assert.Equal(shown, line.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(shown, line.GetChild(1).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLoseScreenSaysWhetherTheCarFellOrTheCargoWasRuined(bool fall)
    {
        using var level = new Gameplay.LevelWorld();
        level.Settled();
        if (fall)
            level.Car.Transform.Position = new System.Numerics.Vector3(0f, level.Control.m_DeathY - 5f, 40f);
        else
            level.Car.m_ItemDamage = 1f;
        // The screen follows the end of the run after a delay, so the level has to run on before
        // it can be read.
        level.Step(125);

        LoseUI lose = level.Interface.m_LoseUI!.GetComponent<LoseUI>()!;
        Assert.True(lose.GameObject.ActiveSelf);
        Assert.Equal(fall, level.Control.LostByFall);
        Assert.Equal((!fall, fall), (lose.m_ReasonCargo!.ActiveSelf, lose.m_ReasonFell!.ActiveSelf));
        Transform reason = lose.m_ReasonFell.Transform;
        Assert.Equal(["EN", "TW", "CN"], Enumerable.Range(0, reason.ChildCount).Select(i => reason.GetChild(i).GameObject.Name));
    }
}
