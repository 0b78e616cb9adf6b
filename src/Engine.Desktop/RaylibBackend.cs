using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>The desktop window through raylib: polls input, draws the cameras and canvases, plays sound, saves screenshots.</summary>
/// <remarks>Create it only when a display exists: raylib crashes natively without one.</remarks>
public sealed class RaylibBackend : IHostBackend
{
    readonly string screenshotFolder;
    readonly GpuCache cache = new();
    readonly SceneDrawer scene;
    readonly CanvasDrawer canvases;
    readonly AudioPlayer audio;
    readonly float? fixedFrameTime;
    string? pendingScreenshot;
    bool disposed;

    /// <summary>Opens a resizable window of the given title and size; F12 saves screenshots into the given folder; with a fixed frame time every frame lasts that long in game time whatever the wall clock says.</summary>
    public RaylibBackend(string title, string screenshotFolder, int width = 1280, int height = 720, bool vsync = true, float? fixedFrameTime = null)
    {
        this.screenshotFolder = screenshotFolder;
        this.fixedFrameTime = fixedFrameTime;
        SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, title);
        if (!IsWindowReady())
            throw new InvalidOperationException("raylib could not open a window");
        // Escape belongs to the game (back buttons), not to raylib's quit shortcut.
        SetExitKey(KeyboardKey.Null);
        scene = new SceneDrawer(cache);
        canvases = new CanvasDrawer(cache);
        audio = new AudioPlayer();
        Log.Info($"window {width} x {height}, OpenGL via raylib, vsync {(vsync ? "on" : "off")}{(fixedFrameTime is { } f ? $", every frame {f:0.#####} s of game time" : "")}");
    }

    /// <inheritdoc />
    public bool HasWindow => true;

    /// <inheritdoc />
    public bool CloseRequested => WindowShouldClose();

    /// <summary>True when a sound device plays the game's audio.</summary>
    public bool AudioReady => audio.Ready;

    /// <inheritdoc />
    public float BeginFrame(Runtime runtime)
    {
        PollShortcuts();

        runtime.Display.SetSize(Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()));
        InputState input = runtime.Input;
        foreach ((KeyCode code, KeyboardKey key) in KeyMap.Keys)
            input.SetKey(code, IsKeyDown(key));
        Vector2 mouse = GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, runtime.Display.Height - mouse.Y);
        for (int b = 0; b < InputState.MouseButtonCount; b++)
        {
            if (IsMouseButtonDown((MouseButton)b))
                input.PressMouseButton(b);
            else
                input.ReleaseMouseButton(b);
        }
        return fixedFrameTime ?? GetFrameTime();
    }

    /// <summary>F11 or Alt+Enter switch between the window and the whole screen; F12 saves a screenshot.</summary>
    /// <remarks>Presses are read from raylib's queue, which keeps a key that went down and up again within one frame, as a
    /// quick tap in a slow frame does; asking whether the key is down now would miss it, and with it the Alt before Enter.</remarks>
    void PollShortcuts()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = false;
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    break;
                case KeyboardKey.F11:
                    toggle = !toggle;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    toggle = !toggle;
                    break;
                case KeyboardKey.F12:
                    pendingScreenshot = Path.Combine(screenshotFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                    break;
            }
        }
        if (toggle)
            ToggleBorderlessWindowed();
    }

    /// <inheritdoc />
    public void Prefetch(Asset asset)
    {
        if (asset is AudioClip clip)
            audio.Load(clip);
        else
            cache.Prefetch(asset);
    }

    /// <inheritdoc />
    public void Prepare(Runtime runtime, long createdSince)
    {
        cache.UploadPrefetched();
        IReadOnlyList<GameObject> objects = runtime.Objects;
        for (int i = objects.Count - 1; i >= 0 && objects[i].creationOrder >= createdSince; i--)
            foreach (Component component in objects[i].components)
                Prepare(component);
    }

    void Prepare(Component component)
    {
        switch (component)
        {
            case MeshRenderer { Mesh: { } mesh } renderer:
                cache.Mesh(mesh);
                foreach (Rendering.Material material in renderer.SharedMaterials)
                    if (material?.Texture is { } sprite)
                        cache.Texture(sprite);
                break;
            case UI.Image { Sprite: { } sprite }:
                cache.Texture(sprite);
                break;
            case UI.Text text:
                cache.Font(text.Font);
                break;
            case AudioSource { Clip: { } clip }:
                audio.Load(clip);
                break;
        }
    }

    /// <inheritdoc />
    public void Render(Runtime runtime)
    {
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        scene.Draw(runtime);
        canvases.Draw(runtime);
        if (pendingScreenshot is { } path)
        {
            pendingScreenshot = null;
            Save(path);
        }
        EndDrawing();
    }

    /// <inheritdoc />
    public void PlayAudio(AudioWorld world) => audio.Update(world);

    /// <inheritdoc />
    public bool CaptureNextFrame(string path)
    {
        pendingScreenshot = path;
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // The host and its owner may both dispose the backend; raylib crashes when closed twice.
        if (disposed)
            return;
        disposed = true;
        audio.Dispose();
        scene.Dispose();
        cache.Dispose();
        CloseWindow();
    }

    static void Save(string path)
    {
        // TakeScreenshot drops folders from the path, so read the frame back and export it ourselves.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool saved = ExportImage(image, full);
        UnloadImage(image);
        if (saved)
            Log.Info($"screenshot saved to {full}");
        else
            Log.Error($"screenshot could not be written to {full}");
    }
}
