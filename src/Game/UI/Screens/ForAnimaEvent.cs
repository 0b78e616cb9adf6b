using Engine.Core;

namespace Game.UI.Screens;

/// <summary>Lets an animated theme card start a speed course through the trials screen's mode panel.</summary>
/// <remarks>For a theme card whose animation ends by starting its course; today's cards call the panel directly.</remarks>
public class ForAnimaEvent : Behaviour
{
    public LevelsPanel? levelsPanel;

    public void Btn_PlaySpeedMod(int themeNum) => levelsPanel?.Btn_PlaySpeedMod(themeNum);
}
