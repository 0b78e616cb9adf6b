using Engine.Audio;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>What a host runs its frames on: a desktop window with a real clock, or nothing at all with a fixed one.</summary>
public interface IHostBackend : IDisposable
{
    /// <summary>True when the backend draws into a window.</summary>
    bool HasWindow { get; }

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Polls input for the coming frame and returns its frame time in seconds.</summary>
    float BeginFrame(Runtime runtime);

    /// <summary>Starts making an asset ready as it is loaded: decoding a picture, drawing a font's glyphs, loading a sound.</summary>
    void Prefetch(Asset asset);

    /// <summary>Makes ready, before they are drawn or played, every picture, font, mesh and sound of the objects created
    /// from the given creation count on, and every asset prefetched so far; the host calls it before a frame is drawn
    /// whenever objects were created, so nothing is first uploaded or loaded in the middle of a run.</summary>
    void Prepare(Runtime runtime, long createdSince);

    /// <summary>Draws the frame: cameras by depth, then canvases by drawing order.</summary>
    void Render(Runtime runtime);

    /// <summary>Plays the frame's sound: starts the one-shots waiting in the audio world and brings each source's voice in line with it.</summary>
    void PlayAudio(AudioWorld audio);

    /// <summary>Saves the next drawn frame as a PNG file; false when the backend draws nothing.</summary>
    bool CaptureNextFrame(string path);
}
