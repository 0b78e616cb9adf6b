/*
 * Reports key, mouse and touch changes to a world's InputState between frames and checks what game
 * code reads once world.Step() has run. The key tests load a scene holding a KeyProbe, whose
 * Update turns each frame into a short string, so a whole sequence of frames is compared at once.
 * The mouse and touch tests use an empty scene and read the static Input class after each step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>What behaviours see of keys, mouse and touches reported between frames.</summary>
public sealed class InputTests
{
    [Fact]
    public void AKeyIsDownInOneFrameHeldUntilReleasedAndUpInTheFrameAfter()
    {
        using TestWorld world = TestWorld.WithScene("""[ { "name": "Probe", "components": [ { "type": "KeyProbe" } ] } ]""");
        InputState input = world.Host.Runtime.Input;
        KeyProbe probe = GameObject.Find("Probe")!.GetComponent<KeyProbe>()!;

        world.Step();
        input.Press(KeyCode.Z);
        world.Step(2);
        input.Release(KeyCode.Z);
        world.Step();
        // Press and release both land before the next step. The tap must not be lost: a single
        // frame reads held, down and up together, and the frame after it reads nothing.
        input.Press(KeyCode.Z);
        input.Release(KeyCode.Z);
        world.Step(2);

        Assert.Equal(new[] { "-", "held down", "held", "up", "held down up", "-" }, probe.Frames);
    }

    [Fact]
    public void AHeldKeyStaysDownWhateverTheBackendPollsOrReleases()
    {
        using TestWorld world = TestWorld.WithScene("""[ { "name": "Probe", "components": [ { "type": "KeyProbe" } ] } ]""");
        InputState input = world.Host.Runtime.Input;
        KeyProbe probe = GameObject.Find("Probe")!.GetComponent<KeyProbe>()!;

        // Hold outranks the ordinary reports: until EndHold is called, neither SetKey with false
        // nor Release lets the key go.
        input.Hold(KeyCode.Z);
        for (int frame = 0; frame < 3; frame++)
        {
            world.Step();
            // The desktop backend reports every key it polls before each frame; Z is not down on the real keyboard.
            input.SetKey(KeyCode.Z, false);
            input.Release(KeyCode.Z);
        }
        // X is an ordinary key beside the held one, which shows that a hold on Z does not block
        // reports for other keys.
        input.SetKey(KeyCode.X, true);
        world.Step();

        Assert.Equal(new[] { "held down", "held", "held", "held" }, probe.Frames);
        Assert.True(Engine.Input.Input.GetKey(KeyCode.Z));
        Assert.True(Engine.Input.Input.GetKey(KeyCode.X));
    }

    [Fact]
    public void AnEndedHoldLetsTheKeyGoAndThePollsRuleItAgain()
    {
        using TestWorld world = TestWorld.WithScene("""[ { "name": "Probe", "components": [ { "type": "KeyProbe" } ] } ]""");
        InputState input = world.Host.Runtime.Input;
        KeyProbe probe = GameObject.Find("Probe")!.GetComponent<KeyProbe>()!;

        input.Hold(KeyCode.Z);
        world.Step(2);
        // Ending the hold releases the key by itself, giving one up frame, and from then on SetKey
        // decides its state again.
        input.EndHold(KeyCode.Z);
        world.Step();
        input.SetKey(KeyCode.Z, true);
        world.Step();
        input.SetKey(KeyCode.Z, false);
        world.Step();

        Assert.Equal(new[] { "held down", "held", "up", "held down", "up" }, probe.Frames);
    }

    [Fact]
    public void TheMouseButtonFollowsTheSameRulesAsKeys()
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;

        input.MousePosition = new Vector2(10, 20);
        input.PressMouseButton(0);
        world.Step();
        Assert.True(Engine.Input.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.Input.GetMouseButton(0));
        Assert.Equal(new Vector2(10, 20), Engine.Input.Input.MousePosition);
        world.Step();
        Assert.False(Engine.Input.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.Input.GetMouseButton(0));
        Assert.False(Engine.Input.Input.GetMouseButton(1));
        // Button 3 is out of range and must throw rather than read as not pressed.
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.Input.GetMouseButton(3));
    }

    [Fact]
    public void TouchesBeginMoveStayAndEndFrameByFrame()
    {
        using TestWorld world = TestWorld.WithScene("[]");
        InputState input = world.Host.Runtime.Input;

        input.SetTouch(4, new Vector2(100, 100));
        // The finger ids 4 and 9 differ from the indexes 0 and 1 on purpose: GetTouch takes a
        // place in the list, not an id.
        input.SetTouch(9, new Vector2(300, 50));
        world.Step();
        Assert.Equal(2, Engine.Input.Input.TouchCount);
        Assert.Equal(new Touch(4, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began), Engine.Input.Input.GetTouch(0));

        input.SetTouch(4, new Vector2(110, 90));
        // Finger 9 is reported at the same place, so it reads Stationary, while finger 4 moves by
        // (110 - 100, 90 - 100) = (10, -10).
        input.SetTouch(9, new Vector2(300, 50));
        world.Step();
        Assert.Equal(new Touch(4, new Vector2(110, 90), new Vector2(10, -10), TouchPhase.Moved), Engine.Input.Input.GetTouch(0));
        Assert.Equal(TouchPhase.Stationary, Engine.Input.Input.GetTouch(1).Phase);

        input.EndTouch(4);
        world.Step();
        // An ended touch stays in the list for one frame so that its end can be seen. Only the
        // step after drops it, and finger 9 then moves up to index 0, still present without a new
        // report.
        Assert.Equal(TouchPhase.Ended, Engine.Input.Input.GetTouch(0).Phase);
        world.Step();
        Assert.Equal(1, Engine.Input.Input.TouchCount);
        Assert.Equal(9, Engine.Input.Input.GetTouch(0).FingerId);
    }
}

/// <summary>Writes down, every frame, what it sees of the Z key.</summary>
public sealed class KeyProbe : Behaviour
{
    public readonly List<string> Frames = new();

    protected internal override void Update()
    {
        // Words are added in the fixed order held, down, up, and the tests compare the joined text
        // exactly, so changing the order breaks them.
        var seen = new List<string>();
        if (Engine.Input.Input.GetKey(KeyCode.Z))
            seen.Add("held");
        if (Engine.Input.Input.GetKeyDown(KeyCode.Z))
            seen.Add("down");
        if (Engine.Input.Input.GetKeyUp(KeyCode.Z))
            seen.Add("up");
        Frames.Add(seen.Count == 0 ? "-" : string.Join(' ', seen));
    }
}
