using Engine.Core;

namespace Engine.Tests.UI;

/// <summary>Button handlers that write down every call they receive, in order.</summary>
public sealed class ClickRecorder : Behaviour
{
    public readonly List<string> Calls = new();

    public void BtnPlay() => Calls.Add($"{Name}:Play");

    public void BtnLevel(int level) => Calls.Add($"{Name}:Level {level}");

    public void BtnOpen(string screen) => Calls.Add($"{Name}:Open {screen}");

    public void OpenWithoutPrefix() => Calls.Add("never");
}
