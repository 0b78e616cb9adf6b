using System.Numerics;

namespace Desktop.Tests;

/// <summary>What one frame of a level run shows: the car's place, whether both wheels are off the ground, which panels and screens are up.</summary>
public sealed record LevelFrame(int Number, Vector3 CarPosition, bool Airborne, bool AirTimeShown, int GameState, bool WinShown, bool LoseShown);
