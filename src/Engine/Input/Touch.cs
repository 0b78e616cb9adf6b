using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen in the current frame: its id, position in pixels from the bottom-left and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
