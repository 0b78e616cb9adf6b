/*
 * Checks which language's texts are visible by running real scenes headlessly through MenuWorld
 * and reading the object arrays of LanguageSwitch. Shown turns those arrays into a short code, and
 * Label reads the toggle button's text, so a test can compare both after each click. The first
 * tests follow the language from its system and region start, through toggling, into a level and
 * back. The last one opens single screens on a bare stack and compares the switcher's arrays with
 * the text objects actually present.
 */
using Engine.Core;
using Engine.UI;
using Game.Localisation;
using Game.UI.Framework;
using Game.UI.Screens;

namespace Game.Tests.Menu;

/// <summary>The language of the interface: where it starts, where the toggle leads, and that it lasts across scenes.</summary>
public sealed class LanguageTests
{
    /// <summary>Which language's texts a switcher shows, by the names of the shown text objects.</summary>
    static string Shown(LanguageSwitch switcher)
    {
        // Collects each visible set instead of stopping at the first, so two languages showing at
        // once give "EN+TW" and none gives an empty string. Comparing with a single code therefore
        // also proves that the other sets are not fully shown.
        var sets = new List<string>();
        if (Visible(switcher.en))
            sets.Add("EN");
        if (Visible(switcher.ch))
            sets.Add("TW");
        if (Visible(switcher.ch_china))
            sets.Add("CN");
        return string.Join("+", sets);
    }

    /// <summary>
    /// The length check is needed because All is true for an empty array, which would report a
    /// language without texts as shown. A set with one inactive object also counts as not visible.
    /// </summary>
    static bool Visible(GameObject[] objects) => objects.Length > 0 && objects.All(o => o.ActiveSelf);

    static LanguageSwitch MenuSwitch(MenuWorld menu) => menu.Screen("MainMenuUI").GetComponent<LanguageSwitch>()!;

    static string Label(MenuWorld menu) => menu.Screen("MainMenuUI").GetComponentInChildren<EN_CH_btn>()!.btn!.Value;

    /// <summary>
    /// The language decides only the start: "zh" starts in Chinese, "en" or empty in English. The
    /// region picks the Chinese variant: TW, HK and MO give TW, while CN and an empty region give
    /// CN.
    /// </summary>
    [Theory]
    [InlineData("", "TW", "EN", "TW", "EN")]
    [InlineData("en", "HK", "EN", "TW", "EN")]
    [InlineData("", "", "EN", "CN", "EN")]
    [InlineData("zh", "CN", "CN", "EN", "CN")]
    [InlineData("zh", "", "CN", "EN", "CN")]
    [InlineData("zh", "TW", "TW", "EN", "TW")]
    [InlineData("zh", "MO", "TW", "EN", "TW")]
    public void TheLanguageStartsFromTheSystemAndTheRegionAndTheToggleGoesBetweenEnglishAndTheRegionsChinese(
        string language, string region, string start, string afterOne, string afterTwo)
    {
        using var menu = new MenuWorld(region: region, language: language);
        menu.Click("BtnCloseStartUI");
        var seen = new List<(string Shown, string Label)> { (Shown(MenuSwitch(menu)), Label(menu)) };

        menu.Click("LanguageButton");
        seen.Add((Shown(MenuSwitch(menu)), Label(menu)));
        menu.Click("LanguageButton");
        seen.Add((Shown(MenuSwitch(menu)), Label(menu)));

        // The label names the language the next press leads to.
        Assert.Equal(new[] { (start, Next(start)), (afterOne, Next(afterOne)), (afterTwo, Next(afterTwo)) }, seen.ToArray());
    }

    static string Next(string shown) => shown == "EN" ? "中" : "EN";

    [Fact]
    public void TheToggledLanguageLastsIntoTheLevelAndBackToTheMenu()
    {
        // The language is left empty, so the menu starts in English and one click leads to TW.
        using var menu = new MenuWorld(region: "TW");
        menu.Click("BtnCloseStartUI");
        menu.Click("LanguageButton");
        Assert.True(LanguageSwitch.isChinese);

        menu.World.LoadScene("1");
        menu.Step(3);
        LanguageSwitch hud = UIControl.Current!.m_InGameUI!.GetComponent<LanguageSwitch>()!;
        Assert.Equal("TW", Shown(hud));
        // The result screens wait hidden; they take the language when they first show.
        UIControl.Current!.m_WinUI!.SetActive(true);
        Assert.Equal("TW", Shown(UIControl.Current!.m_WinUI!.GetComponent<LanguageSwitch>()!));

        menu.World.LoadScene("MainMenu");
        menu.Settle();
        Assert.Equal("TW", Shown(MenuSwitch(menu)));
        Assert.Equal("EN", Label(menu));
    }

    [Fact]
    public void ALevelStartedFirstSetsTheLanguageItself()
    {
        // Loads the level directly, with no menu before it, so the level's own start must choose
        // CN from "zh" and the empty region.
        using var menu = new MenuWorld(scene: "1", region: "", language: "zh");

        Assert.Equal("CN", Shown(UIControl.Current!.m_InGameUI!.GetComponent<LanguageSwitch>()!));
    }

    [Theory]
    [InlineData("MainMenuUI")]
    [InlineData("HowToPlay")]
    [InlineData("LevelsMenu")]
    [InlineData("TrialsMenu")]
    [InlineData("GarageUI")]
    [InlineData("ShopUI")]
    [InlineData("NoCoinMenuUI")]
    [InlineData("CoinReceiveMenuUI")]
    [InlineData("MessageBox_A")]
    [InlineData("MessageBox_B")]
    [InlineData("MessageBox_C")]
    [InlineData("CoinRewardUI")]
    [InlineData("UpgradeRewardUI")]
    public void EveryWordedTextOfAScreenBelongsToItsSwitcherAndExactlyOneLanguageShows(string screenName)
    {
        using var menu = new MenuWorld(overlay: ScreenStackTests.BareStack(), scene: "Stack", region: "TW", language: "zh");
        GameObject screen = UISystem.ShowUI(screenName)!;
        menu.Step();
        LanguageSwitch switcher = screen.GetComponent<LanguageSwitch>()!;

        // Inactive objects must be included, since two of the three languages are expected to be
        // hidden.
        Text[] worded = screen.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.Name is "EN" or "TW" or "CN").ToArray();
        Assert.NotEmpty(worded);
        Assert.Equal(worded.Count(t => t.Name == "EN"), switcher.en.Length);
        Assert.Equal(worded.Count(t => t.Name == "TW"), switcher.ch.Length);
        Assert.Equal(worded.Count(t => t.Name == "CN"), switcher.ch_china.Length);
        Assert.All(worded, t => Assert.Equal(t.Name == "TW", t.GameObject.ActiveSelf));
    }
}
