using Engine.Audio;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>No window, no sound: every frame lasts exactly the fixed frame time, and frames run as fast as the machine allows.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    /// <summary>The frame time of a headless frame: a 60 Hz display.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Creates a backend whose frames last the given time.</summary>
    public HeadlessBackend(float frameTime = DefaultFrameTime) => FrameTime = frameTime;

    /// <summary>Seconds of game time per frame.</summary>
    public float FrameTime { get; }

    /// <inheritdoc />
    public bool HasWindow => false;

    /// <inheritdoc />
    public bool CloseRequested => false;

    /// <inheritdoc />
    public float BeginFrame(Runtime runtime) => FrameTime;

    /// <inheritdoc />
    public void Prefetch(Asset asset)
    {
    }

    /// <inheritdoc />
    public void Prepare(Runtime runtime, long createdSince)
    {
    }

    /// <inheritdoc />
    public void Render(Runtime runtime)
    {
    }

    /// <inheritdoc />
    /// <remarks>Silent: the one-shots stay queued, where a test can read what would have played.</remarks>
    public void PlayAudio(AudioWorld audio)
    {
    }

    /// <inheritdoc />
    public bool CaptureNextFrame(string path) => false;

    /// <inheritdoc />
    public void Dispose()
    {
    }
}
