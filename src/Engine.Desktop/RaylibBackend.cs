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

/// <summary>The desktop window through raylib: polls keys, mouse and gamepads, draws the cameras and canvases, plays sound, saves screenshots.</summary>
/// <remarks>Create it only when a display exists: raylib crashes natively without one.</remarks>
public sealed class RaylibBackend : IHostBackend
{
    readonly string screenshotFolder;
    readonly GpuCache cache = new();
    readonly AudioPlayer audio;
    readonly PadMap pads = new();
    readonly float? fixedFrameTime;
    readonly (string Title, int Width, int Height, IReadOnlyList<byte[]>? Icons) window;
    // Made when the window opens: they compile programs and upload textures, which need its GL context.
    SceneDrawer scene = null!;
    CanvasDrawer canvases = null!;
    DrawStateWarmUp warmUp = null!;
    bool opened;
    bool fullScreen;
    bool vsync;
    string? pendingScreenshot;
    bool disposed;

    /// <summary>Opens a resizable window of the given title and size; F12 saves screenshots into the given folder; with a fixed frame time every frame lasts that long in game time whatever the wall clock says.</summary>
    /// <param name="icons">PNG files of the window's icon, one per size; the desktop picks the size it shows in the title bar and the task bar.</param>
    /// <param name="openWindow">False to open the window later, by <see cref="OpenWindow"/>, which must come before the
    /// first frame on the thread that runs the frames; assets may be prefetched meanwhile.</param>
    public RaylibBackend(string title, string screenshotFolder, int width = 1280, int height = 720, bool vsync = true, float? fixedFrameTime = null, IReadOnlyList<byte[]>? icons = null, bool openWindow = true)
    {
        this.screenshotFolder = screenshotFolder;
        this.fixedFrameTime = fixedFrameTime;
        this.vsync = vsync;
        window = (title, width, height, icons);
        NativeHeap.KeepFreedMemory();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The sound device needs no window, so sounds can be loaded while it opens.
        audio = new AudioPlayer();
        if (openWindow)
            OpenWindow();
    }

    /// <summary>Opens the window and makes what draws into it; the thread that calls this runs every frame. It uses
    /// nothing a prefetch on another thread uses meanwhile, so a scene may load alongside.</summary>
    /// <remarks>Under a software renderer, connecting to the display and loading and starting the GL driver take
    /// 120 to 170 ms, longer than the first scene's load.</remarks>
    public void OpenWindow()
    {
        if (opened)
            throw new InvalidOperationException("the window is already open");
        opened = true;
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(window.Width, window.Height, window.Title);
        if (!IsWindowReady())
            throw new InvalidOperationException("raylib could not open a window");
        if (window.Icons is { Count: > 0 })
            SetIcons(window.Icons);
        // Escape belongs to the game (back buttons), not to raylib's quit shortcut.
        SetExitKey(KeyboardKey.Null);
        PadMap.AddPlayerMappings();
        scene = new SceneDrawer(cache);
        canvases = new CanvasDrawer(cache);
        warmUp = new DrawStateWarmUp(cache);
        Log.Info($"window {window.Width} x {window.Height}, OpenGL via raylib, vsync {(vsync ? "on" : "off")}{(fixedFrameTime is { } f ? $", every frame {f:0.#####} s of game time" : "")}");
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
        ApplyWindow(runtime.Display, PollShortcuts());
        // A run at fixed frame times plays as the headless host does, frame for frame, so a window of another program
        // taking the focus (another run's, say) must not change what a frame shows.
        runtime.Focused = fixedFrameTime is not null || IsWindowFocused();
        runtime.Minimised = fixedFrameTime is null && IsWindowMinimized();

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
        pads.Poll(input);
        return fixedFrameTime ?? GetFrameTime();
    }

    /// <summary>F11 or Alt+Enter ask to switch between the window and the whole screen, which is the answer; F12 saves a screenshot.</summary>
    /// <remarks>Presses are read from raylib's queue, which keeps a key that went down and up again within one frame, as a
    /// quick tap in a slow frame does; asking whether the key is down now would miss it, and with it the Alt before Enter.</remarks>
    bool PollShortcuts()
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
        return toggle;
    }

    /// <summary>Brings the window in line with what the game asks of the display; the player's own switch key wins over it.</summary>
    void ApplyWindow(Display display, bool toggled)
    {
        if (toggled)
            display.FullScreen = !fullScreen;
        if (display.FullScreen != fullScreen)
        {
            ToggleBorderlessWindowed();
            fullScreen = display.FullScreen;
        }
        if (display.VSync != vsync)
        {
            if (display.VSync)
                SetWindowState(ConfigFlags.VSyncHint);
            else
                ClearWindowState(ConfigFlags.VSyncHint);
            vsync = display.VSync;
            Log.Info($"vsync {(vsync ? "on" : "off")}");
        }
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
        scene.Batch(objects, createdSince);
        scene.Reserve(objects);
        warmUp.Warm(runtime, createdSince);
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
        scene.DrawShadows(runtime);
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

    /// <summary>Shows a plain message in the window, in raylib's own font so it needs no asset, with the sound stopped; it
    /// stays until the player closes the window or presses a key or a mouse button, or for the given number of frames,
    /// the last of which is saved to the screenshot file when one is given.</summary>
    /// <remarks>For what the game says after a crash, so it assumes nothing about the state the frame was left in.</remarks>
    public void ShowMessage(string text, int? frames = null, string? screenshot = null)
    {
        if (disposed || !IsWindowReady())
            return;
        audio.StopAll();
        // A crash may have left the frame inside a 3D pass, a shader or a clip; close them so the message draws flat.
        EndScissorMode();
        EndShaderMode();
        EndMode3D();
        // A key already queued or held when the message comes up is not the player's answer to it.
        while (GetKeyPressed() != 0)
        {
        }
        const int FontSize = 20, Margin = 40;
        string[] lines = text.Split('\n');
        for (int shown = 0; !WindowShouldClose() && (frames is null || shown < frames); shown++)
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(24, 28, 40, 255));
            for (int i = 0; i < lines.Length; i++)
                DrawText(lines[i], Margin, Margin + i * FontSize * 3 / 2, FontSize, new Raylib_cs.Color(235, 238, 245, 255));
            if (screenshot is not null && shown == frames - 1)
                Save(screenshot);
            EndDrawing();
            if (GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Right))
                break;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // The host and its owner may both dispose the backend; raylib crashes when closed twice.
        if (disposed)
            return;
        disposed = true;
        audio.Dispose();
        if (opened)
        {
            scene.Dispose();
            warmUp.Dispose();
        }
        cache.Dispose();
        if (opened)
            CloseWindow();
    }

    static unsafe void SetIcons(IReadOnlyList<byte[]> pngs)
    {
        var images = new Raylib_cs.Image[pngs.Count];
        for (int i = 0; i < images.Length; i++)
        {
            images[i] = LoadImageFromMemory(".png", pngs[i]);
            if (images[i].Width == 0)
                throw new ArgumentException($"window icon {i + 1} of {pngs.Count} is not a PNG file raylib can read", nameof(pngs));
            // The window system takes icons only as 8-bit RGBA.
            ImageFormat(ref images[i], PixelFormat.UncompressedR8G8B8A8);
        }
        fixed (Raylib_cs.Image* first = images)
            SetWindowIcons(first, images.Length);
        foreach (Raylib_cs.Image image in images)
            UnloadImage(image);
        Log.Info($"window icon in {images.Length} sizes, {string.Join(", ", images.Select(image => image.Width).Order())} px");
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
