using Engine.Core;

namespace Game.UI.Screens;

/// <summary>Marks the trials screen; its mode panel does the work.</summary>
public class TrialsMenu : Behaviour
{
}
