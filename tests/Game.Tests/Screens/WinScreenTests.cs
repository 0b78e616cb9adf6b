/*
 * Checks what the win screen shows, pays, saves and loads next. Run fills the player's record
 * before ResultFixture opens the template, so each case starts from a known wallet, level and
 * unlock count. Presses go through the fixture, which steps a frame so that a scene load can
 * finish, and the results are read both from the live record and from a KeyValueStore opened
 * afresh on the store file.
 */
using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.UI.Screens;

namespace Game.Tests.Screens;

public sealed class WinScreenTests
{
    const string Template = "templates/ui/WinUI.json";

    /// <summary>
    /// Returns a delegate instead of changing a record, because the fixture creates the record
    /// itself and must have it filled in before it chooses the scene and loads the screen.
    /// </summary>
    static Action<DataStorage> Run(int gameType, int level, int unlocked, int levelCoin, int coin) => d =>
    {
        d.GameType = gameType;
        d.Level = level;
        d.LevelUnlocked = unlocked;
        d.LevelCoin = levelCoin;
        d.Coin = coin;
    };

    /// <summary>
    /// Winning level 4 with 30 coins gives 100 + 30 = 130, moves on to level 5 and unlocks it.
    /// Replaying level 2 with 9 unlocked moves on to 3 but leaves 9 as it is. Level 46 is the last
    /// of the 47 counted from zero, so neither number grows and the menu loads. A speed run pays
    /// the coins only, and a run that won no coins still unlocks the next level.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4, 30, 100, null, 130, 5, 5, "Course5")]
    [InlineData(0, 2, 9, 30, 100, null, 130, 3, 9, "Course3")]
    [InlineData(0, 46, 46, 30, 100, null, 130, 46, 46, "MainMenu")]
    [InlineData(1, 2, 9, 30, 100, "RandomLevel_2", 130, 2, 9, "MainMenu")]
    [InlineData(0, 0, 0, 0, 7, null, 7, 1, 1, "Course1")]
    // The showcase course plays in the level mode, but winning it neither moves on nor unlocks a level.
    [InlineData(0, 0, 0, 30, 100, "Level2", 130, 0, 0, "MainMenu")]
    public void ContinueCreditsUnlocksSavesAndLoadsTheNextScene(int gameType, int level, int unlocked, int levelCoin, int coin,
        string? scene, int coinAfter, int levelAfter, int unlockedAfter, string sceneAfter)
    {
        using var screen = new ResultFixture(Template, Run(gameType, level, unlocked, levelCoin, coin), scene: scene);

        screen.Press("ContinueButton");

        Assert.Equal(sceneAfter, screen.ActiveScene);
        Assert.Equal((coinAfter, levelAfter, unlockedAfter), (screen.Data.Coin, screen.Data.Level, screen.Data.LevelUnlocked));
        // A new store reads the file itself, so this fails if the values changed in memory only.
        var onDisk = new KeyValueStore(screen.World.StoreFile);
        Assert.Equal((coinAfter, levelAfter, unlockedAfter),
            (onDisk.GetInt(DataStorage.Key_Coin), onDisk.GetInt(DataStorage.Key_Level), onDisk.GetInt(DataStorage.Key_LevelUnlocked)));
    }

    [Theory]
    [InlineData(0, 4, 30, "5", "+30", true)]
    [InlineData(0, 0, 0, "1", "+0", true)]
    [InlineData(1, 2, 12, "", "+12", false)]
    public void TheScreenShowsTheLevelFromOneAndTheCoinsWon(int gameType, int level, int levelCoin, string levelText, string coinText, bool captionShown)
    {
        using var screen = new ResultFixture(Template, Run(gameType, level, level, levelCoin, 0), scene: gameType == 1 ? "RandomLevel_3" : null);

        WinUI win = screen.Screen<WinUI>();
        Assert.Equal(levelText, win.m_Level!.Value);
        Assert.Equal(coinText, win.m_CoinText!.Value);
        Assert.Equal(captionShown, win.m_Level.Transform.GetChild(0).GameObject.ActiveSelf);
        // No run of the level list came before this screen, so no stars were earned and none show.
        Assert.All(win.m_Stars, star => Assert.False(star.GameObject.ActiveInHierarchy));
        // The index is the plain level number in both modes, so the speed case with level 2 also
        // expects entry 2 of the level list. Same instance is required, not equal content.
        Assert.Same(screen.World.Load<Game.Content.Content>("records/Content.json").m_Levels[level], win.m_CurrentLevel);
    }

    /// <summary>
    /// The reward adds 2 × 30 to 100, giving 160 and saving it at once. LevelCoin stays 30, so
    /// continuing adds it again for 190.
    /// </summary>
    [Fact]
    public void TheDoubleCoinRewardPaysTwiceTheRunAtOnceThenHidesAndContinueAddsTheRunOnceMore()
    {
        using var screen = new ResultFixture(Template, Run(0, 4, 4, 30, 100));
        WinUI win = screen.Screen<WinUI>();

        screen.Press("DoubleCoinButton");

        Assert.Equal(160, screen.Data.Coin);
        Assert.Equal(160, new KeyValueStore(screen.World.StoreFile).GetInt(DataStorage.Key_Coin));
        Assert.False(win.m_FreeCoinBtn!.GameObject.ActiveSelf);
        Assert.False(screen.World.Load<Game.Gameplay.GameData>("records/GameData.json").m_CheckReward);
        screen.Press("ContinueButton");
        Assert.Equal(190, screen.Data.Coin);
        Assert.Equal(30, screen.Data.LevelCoin);
    }

    /// <summary>
    /// The buttons are clicked directly because the fixture's Press steps the world after each
    /// click, which would spread the clicks over several frames. The double reward counts once
    /// (60), the run once (30), and the level moves by one, from 4 to 5.
    /// </summary>
    [Fact]
    public void PressesThatArriveInTheSameFramePayOnlyOnce()
    {
        using var screen = new ResultFixture(Template, Run(0, 4, 4, 30, 100));
        var doubleCoin = screen.Find("DoubleCoinButton").GetComponent<Engine.UI.Button>()!;
        var proceed = screen.Find("ContinueButton").GetComponent<Engine.UI.Button>()!;

        doubleCoin.Click();
        doubleCoin.Click();
        proceed.Click();
        proceed.Click();
        screen.World.Step();

        Assert.Equal(100 + 60 + 30, screen.Data.Coin);
        Assert.Equal(5, screen.Data.Level);
        Assert.Equal("Course5", screen.ActiveScene);
    }

    /// <summary>
    /// The sums would pass the range of an int and must stop at int.MaxValue instead of wrapping to
    /// a negative number. In the last case int.MaxValue / 2 + 1 is 1073741824, whose double is
    /// already one more than int.MaxValue before the 100 in the wallet is added.
    /// </summary>
    [Theory]
    [InlineData("ContinueButton", int.MaxValue, 30)]
    [InlineData("ContinueButton", int.MaxValue - 10, 30)]
    [InlineData("DoubleCoinButton", 100, int.MaxValue / 2 + 1)]
    public void AFullWalletStaysFullOnScreenAndOnDisk(string button, int coin, int levelCoin)
    {
        using var screen = new ResultFixture(Template, Run(0, 4, 4, levelCoin, coin));

        screen.Press(button);

        Assert.Equal(int.MaxValue, screen.Data.Coin);
        Assert.Equal(int.MaxValue, new KeyValueStore(screen.World.StoreFile).GetInt(DataStorage.Key_Coin));
    }

    /// <summary>
    /// The fixture sets the platform before it loads the scene, so the screen starts up on Android
    /// already. The press leaves the button on show as well as the wallet unchanged.
    /// </summary>
    [Fact]
    public void OnAPhoneTheDoubleCoinButtonWaitsForAVideoAndPaysNothing()
    {
        using var screen = new ResultFixture(Template, Run(0, 4, 4, 30, 100), RuntimePlatform.Android);

        screen.Press("DoubleCoinButton");

        Assert.Equal(100, screen.Data.Coin);
        Assert.True(screen.Screen<WinUI>().m_FreeCoinBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARewardFlagLeftFromAnotherScreenDoesNotHideThisScreensButton()
    {
        using var screen = new ResultFixture(Template, Run(0, 4, 4, 30, 100));
        screen.World.Load<Game.Gameplay.GameData>("records/GameData.json").m_CheckReward = true;

        // The flag is raised first and the scene loaded again afterwards, so a new WinUI starts up
        // with the flag already true.
        screen.World.LoadScene(screen.ScreenScene);
        screen.World.Step(2);

        Assert.True(screen.Screen<WinUI>().m_FreeCoinBtn!.GameObject.ActiveSelf);
    }
}
