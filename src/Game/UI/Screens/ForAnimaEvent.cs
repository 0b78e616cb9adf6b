using Engine.Core;

namespace Game.UI.Screens;

/// <summary>Lets an animated theme card start a speed course through the trials screen's mode panel.</summary>
public class ForAnimaEvent : Behaviour
{
    public LevelsPanel? levelsPanel;

    public void Btn_PlaySpeedMod(int themeNum) => levelsPanel?.Btn_PlaySpeedMod(themeNum);
}
