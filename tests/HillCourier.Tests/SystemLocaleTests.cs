/*
 * Checks that SystemLocale.Parse splits a locale name into language and region, comparing both at
 * once through SystemLocale's equality.
 */
namespace HillCourier.Tests;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// Encoding, modifier and the script part Hant are dropped; C, POSIX and an empty name give two
    /// empty strings.
    /// </summary>
    [Theory]
    [InlineData("zh_TW.UTF-8", "zh", "TW")]
    [InlineData("zh_HK", "zh", "HK")]
    [InlineData("zh-Hant-MO", "zh", "MO")]
    [InlineData("zh_CN.UTF-8@pinyin", "zh", "CN")]
    [InlineData("en_US.UTF-8", "en", "US")]
    [InlineData("de", "de", "")]
    [InlineData("C.UTF-8", "", "")]
    [InlineData("POSIX", "", "")]
    [InlineData("", "", "")]
    public void ALocaleNameGivesTheLanguageAndTheRegion(string name, string language, string region) =>
        Assert.Equal(new SystemLocale(language, region), SystemLocale.Parse(name));
}
