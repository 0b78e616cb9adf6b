using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Localisation;
using Game.UI.Framework;

namespace Game.UI.Screens;

/// <summary>The settings screen, opened from the main menu and from a level's pause screen: the music and effects
/// volumes in tenths, and the switches for the whole screen, vsync, the ghost of the best run and shadows.</summary>
public class SettingsUI : Behaviour
{
    /// <summary>The screen's name, by which the main menu opens it.</summary>
    public const string ScreenName = "SettingsUI";

    /// <summary>The switches in the order of <see cref="m_Switches"/> and the argument of <see cref="BtnSwitch"/>.</summary>
    public const int Switch_FullScreen = 0, Switch_VSync = 1, Switch_Ghost = 2, Switch_Shadows = 3;

    // The volumes move in tenths.
    const float Steps = 10f;

    public Image? m_MusicBar;
    public Text? m_MusicValue;
    public Image? m_EffectsBar;
    public Text? m_EffectsValue;
    public Image[] m_Switches = Array.Empty<Image>();
    public Text[] m_SwitchTexts = Array.Empty<Text>();
    /// <summary>The switch pictures: off, then on.</summary>
    public Sprite[] m_SwitchSprites = Array.Empty<Sprite>();
    /// <summary>A switch's words in English, Traditional and Simplified Chinese: on, then off.</summary>
    public string[] m_OnOff = Array.Empty<string>();

    protected override void OnEnable() => Show();

    /// <summary>Turns the music down (-1) or up (+1) by a tenth.</summary>
    public void BtnMusic(int step)
    {
        GameSettings settings = GameSettings.Current;
        settings.MusicVolume = Stepped(settings.MusicVolume, step);
        Show();
    }

    /// <summary>Turns the effects down (-1) or up (+1) by a tenth.</summary>
    public void BtnEffects(int step)
    {
        GameSettings settings = GameSettings.Current;
        settings.EffectsVolume = Stepped(settings.EffectsVolume, step);
        Show();
    }

    /// <summary>Flips one switch, numbered as <see cref="m_Switches"/>.</summary>
    public void BtnSwitch(int which)
    {
        GameSettings settings = GameSettings.Current;
        switch (which)
        {
            case Switch_FullScreen:
                settings.FullScreen = !Screen.FullScreen;
                // The window may already be as the player asked through F11; what it shows is what the switch shows.
                Screen.FullScreen = settings.FullScreen;
                break;
            case Switch_VSync:
                settings.VSync = !settings.VSync;
                break;
            case Switch_Ghost:
                settings.Ghost = !settings.Ghost;
                break;
            case Switch_Shadows:
                settings.Shadows = !settings.Shadows;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(which), which, $"{Name}: BtnSwitch takes a switch from 0 to 3");
        }
        Show();
    }

    /// <summary>Back to where the settings were opened from: the pause screen of a level, or the main menu beneath.</summary>
    public void BtnBack()
    {
        if (PauseControl.Current is { } pause && pause && pause.m_SettingsUI == GameObject)
            pause.CloseSettings();
        else
            UISystem.RemoveUI(GameObject);
    }

    void Show()
    {
        GameSettings settings = GameSettings.Current;
        ShowVolume(m_MusicBar, m_MusicValue, settings.MusicVolume);
        ShowVolume(m_EffectsBar, m_EffectsValue, settings.EffectsVolume);
        ShowSwitch(Switch_FullScreen, Screen.FullScreen);
        ShowSwitch(Switch_VSync, settings.VSync);
        ShowSwitch(Switch_Ghost, settings.Ghost);
        ShowSwitch(Switch_Shadows, settings.Shadows);
    }

    // Counted in whole tenths, so ten presses from the top reach 0 exactly rather than a hair above it.
    static float Stepped(float volume, int step) => Math.Clamp(MathF.Round(volume * Steps) + Math.Sign(step), 0f, Steps) / Steps;

    static void ShowVolume(Image? bar, Text? value, float volume)
    {
        if (bar)
            bar!.FillAmount = volume;
        if (value)
            value!.Value = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f):0}%");
    }

    void ShowSwitch(int which, bool on)
    {
        if (which < m_Switches.Length && m_Switches[which] is { } picture && picture && m_SwitchSprites.Length == 2)
            picture.Sprite = m_SwitchSprites[on ? 1 : 0];
        if (which < m_SwitchTexts.Length && m_SwitchTexts[which] is { } words && words && m_OnOff.Length == 6)
            words.Value = on ? LanguageSwitch.Choose(m_OnOff[0], m_OnOff[1], m_OnOff[2]) : LanguageSwitch.Choose(m_OnOff[3], m_OnOff[4], m_OnOff[5]);
    }
}
