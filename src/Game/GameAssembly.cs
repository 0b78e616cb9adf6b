using System.Reflection;

namespace Game;

/// <summary>Names the game's assembly for hosts and tests that register its component and record types.</summary>
public static class GameAssembly
{
    /// <summary>The assembly holding the game's behaviours and records.</summary>
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
