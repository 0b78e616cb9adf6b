using Engine.Core;

namespace Engine.Rendering;

/// <summary>What the window of one running game shows: its size in pixels and the enabled cameras, renderers, lights and effects.</summary>
/// <remarks>Components add themselves while enabled, so the backend draws without searching the scene.</remarks>
public sealed class Display
{
    internal readonly Registry<Camera> cameras = new();
    internal readonly Registry<MeshRenderer> renderers = new();
    internal readonly Registry<Light> lights = new();
    internal readonly Registry<ParticleEmitter> emitters = new();

    /// <summary>Makes room in the registries for every camera, renderer, light and emitter the objects carry.</summary>
    internal void ReserveFor(IReadOnlyList<GameObject> objects, bool added)
    {
        cameras.ReserveFor(objects, added);
        renderers.ReserveFor(objects, added);
        lights.ReserveFor(objects, added);
        emitters.ReserveFor(objects, added);
    }
    readonly List<Camera> byDepth = new();
    bool camerasSorted = true;

    /// <summary>Creates a display of the default window size, 1280 by 720 pixels.</summary>
    public Display()
    {
        Width = 1280;
        Height = 720;
    }

    /// <summary>The width of the drawing area in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>The height of the drawing area in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>True when the game fills the whole screen: set by the game, brought about by the backend at the start of the
    /// next frame, and set by the backend when the player switches by a key of its own.</summary>
    public bool FullScreen { get; set; }

    /// <summary>True when frames wait for the screen's refresh; the backend follows a change at the start of the next frame.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The enabled mesh renderers, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The enabled particle emitters.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The shadow switch: false draws the world without shadows whatever the sun says, for a slower machine.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>The light that shades the world: the first enabled directional light, or null.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>Sets the drawing area's size; the backend calls it when the window changes, tests to try other shapes.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a display needs a positive size, got {width} x {height}");
        Width = width;
        Height = height;
    }

    /// <summary>The enabled cameras by depth, lowest first; equal depths keep the order they were enabled in.</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        if (!camerasSorted)
        {
            byDepth.Clear();
            // Insertion sort from the order of enabling: stable, allocation-free, and there are only a few cameras.
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                int j = byDepth.Count - 1;
                byDepth.Add(c);
                while (j >= 0 && byDepth[j].Depth > c.Depth)
                {
                    byDepth[j + 1] = byDepth[j];
                    j--;
                }
                byDepth[j + 1] = c;
            }
            camerasSorted = true;
        }
        return byDepth;
    }

    internal void Add(Camera camera)
    {
        cameras.Add(camera);
        camerasSorted = false;
    }

    internal void Remove(Camera camera)
    {
        cameras.Remove(camera);
        camerasSorted = false;
    }

    internal void DepthChanged() => camerasSorted = false;
}
