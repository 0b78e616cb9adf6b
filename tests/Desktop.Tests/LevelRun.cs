using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Gameplay;
using Game.UI.Screens;

namespace Desktop.Tests;

/// <summary>A level on the headless host run as the executable runs it with --hold and --fixed-frame: the scene loaded,
/// the keys held from the first frame, every frame 1/60 s, a 1280 x 720 screen; so a screenshot's frame count comes from
/// what the game does rather than from a guess, and its regions from the layout the window drew.</summary>
public sealed class LevelRun : IDisposable
{
    readonly GameHost host;
    int frame;

    /// <summary>Loads the scene with its save data in the folder and holds the keys.</summary>
    public LevelRun(string scene, string dataDirectory, params KeyCode[] held)
    {
        host = GameHost.CreateHeadless(new DirectoryAssetSource(DirectoryAssetSource.Locate()), new KeyValueStore(Path.Combine(dataDirectory, HillCourier.GameNames.StoreFile)), Game.GameAssembly.Assembly);
        host.Runtime.Display.SetSize(PictureChecks.Width, PictureChecks.Height);
        host.LoadScene(scene);
        foreach (KeyCode key in held)
            host.Runtime.Input.Hold(key);
    }

    /// <summary>Runs frames until the condition holds on one, at most the given number; the frames run, the last first to pass.</summary>
    public List<LevelFrame> StepUntil(Func<LevelFrame, bool> done, int maxFrames)
    {
        var frames = new List<LevelFrame>();
        for (int i = 0; i < maxFrames; i++)
        {
            frames.Add(Step());
            if (done(frames[^1]))
                break;
        }
        return frames;
    }

    /// <summary>Runs frames up to and including the given frame number.</summary>
    public LevelFrame StepTo(int number)
    {
        LevelFrame last = Snapshot();
        while (frame < number)
            last = Step();
        return last;
    }

    /// <summary>Where the drawn graphic of the active object with this name lies on screen now, in pixels from the bottom-left.</summary>
    public Rect ScreenRect(string objectName) => ScreenRect(g => g.GameObject.Name == objectName, $"nothing named '{objectName}'");

    /// <summary>Where the HUD's air-time panel lies on screen now, in pixels from the bottom-left.</summary>
    public Rect AirTimePanelRect() => ScreenRect(g => g == Hud?.m_AirTimeBase, "no air-time panel");

    Rect ScreenRect(Func<Graphic, bool> which, string missing)
    {
        host.Runtime.MakeCurrent();
        foreach (UIDrawItem item in host.Runtime.UI.Prepare())
        {
            if (!which(item.Graphic))
                continue;
            Vector2 a = Vector2.Transform(item.Rect.Min, item.LocalToScreen), b = Vector2.Transform(item.Rect.Max, item.LocalToScreen);
            return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
        throw new InvalidOperationException($"{missing} is drawn in frame {frame}");
    }

    static InGameUI? Hud => UIControl.Current?.m_InGameUI?.GetComponent<InGameUI>();

    /// <inheritdoc />
    public void Dispose() => host.Dispose();

    LevelFrame Step()
    {
        host.Step();
        frame++;
        return Snapshot();
    }

    LevelFrame Snapshot()
    {
        host.Runtime.MakeCurrent();
        PlayerCar? car = PlayerCar.m_Current ? PlayerCar.m_Current : null;
        GameControl? control = GameControl.m_Current ? GameControl.m_Current : null;
        UIControl? ui = UIControl.Current;
        Image? airTime = Hud?.m_AirTimeBase;
        return new LevelFrame(
            frame,
            car?.Transform.Position ?? Vector3.Zero,
            car is not null && car.m_WheelColliders.All(w => !w.IsGrounded),
            Shown(airTime?.GameObject),
            control?.m_GameState ?? -1,
            Shown(ui?.m_WinUI),
            Shown(ui?.m_LoseUI));
    }

    static bool Shown(GameObject? screen) => screen is not null && screen && screen.ActiveInHierarchy;
}
