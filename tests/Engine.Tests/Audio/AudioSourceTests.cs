/*
 * Checks how long an AudioSource counts as playing when frames are stepped by hand, and how WAV
 * files become clips. World builds a scene with one speaker, and Source then finds that speaker
 * and gives it a one-second clip, so World has to come first. The loading test needs no scene:
 * Wav16 writes a small file in memory and an AssetDatabase reads it.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Audio;

/// <summary>Without a sound device a source still keeps time, so game logic that waits for a sound to end can be tested.</summary>
public sealed class AudioSourceTests
{
    // 60 frames per second headless: a one-second clip ends after 60 frames at pitch 1 and after 30 at pitch 2.
    [Theory]
    [InlineData(1f, false, 59, true)]
    [InlineData(1f, false, 60, false)]
    [InlineData(2f, false, 29, true)]
    [InlineData(2f, false, 30, false)]
    [InlineData(0.5f, false, 119, true)]
    [InlineData(1f, true, 600, true)]
    public void ASourcePlaysForTheClipsLengthOverItsPitch(float pitch, bool loop, int frames, bool playing)
    {
        using TestWorld world = World();
        AudioSource source = Source();
        source.Pitch = pitch;
        source.Loop = loop;

        source.Play();
        world.Step(frames);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void StopEndsTheClipAndTheOneShotsAndAnOneShotPlaysOverTheClip()
    {
        using TestWorld world = World();
        AudioSource source = Source();
        // 22050 frames at 44100 per second last half a second, which is 30 game frames: still
        // playing after 29, over after 30.
        AudioClip shot = AudioClip.Create("shot", new float[22050], 1, 44100);

        // The clip itself is not started here, so IsPlaying is true on account of the one-shot
        // alone.
        source.PlayOneShot(shot);
        world.Step(29);
        Assert.True(source.IsPlaying);
        world.Step();
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(shot);
        Assert.True(world.Host.Runtime.Audio.TryTakeOneShot(out OneShot taken));
        Assert.Same(shot, taken.Clip);
        // No frame has passed since Play, so it is Stop that ends the sound and not its length.
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ChangingThePitchMidwayKeepsThePositionReached()
    {
        using TestWorld world = World();
        AudioSource source = Source();
        source.Play();
        // Thirty frames at pitch 1 use up half the clip. The other half second lasts 15 frames at
        // pitch 2, so the source plays after 14 more and has ended after 15.
        world.Step(30);
        source.Pitch = 2f;
        world.Step(14);
        Assert.True(source.IsPlaying);
        world.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AWavFileLoadsItsSamplesAndABadOneIsRefusedByName()
    {
        var files = new MemoryAssetSource();
        // Four samples over two channels make two frames, so the length is 2 / 22050 s and not 4 /
        // 22050 s.
        files.Add("sounds/beep.wav", Wav16(new short[] { 0, 16384, -32768, 32767 }, channels: 2, rate: 22050));
        files.Add("sounds/broken.wav", new byte[] { 1, 2, 3 });
        var db = new AssetDatabase(files, new TypeRegistry());

        AudioClip clip = db.Load<AudioClip>("sounds/beep.wav");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(2, clip.Frames);
        // Samples are divided by 32768: 16384 gives 0.5 and -32768 gives exactly -1, while 32767
        // stays just below 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Samples);
        Assert.Equal(2f / 22050f, clip.Length, 6);
        var e = Assert.Throws<AssetLoadException>(() => db.Load<AudioClip>("sounds/broken.wav"));
        Assert.Contains("sounds/broken.wav", e.Message);
        Assert.Contains("not a WAV file", e.Message);
    }

    static TestWorld World() => TestWorld.WithScene("""[ { "name": "Speaker", "components": [ { "type": "AudioSource" } ] } ]""");

    static AudioSource Source()
    {
        AudioSource source = GameObject.Find("Speaker")!.GetComponent<AudioSource>()!;
        // 44100 mono frames at 44100 per second make one second; the samples can be silent because
        // only time is tested.
        source.Clip = AudioClip.Create("tone", new float[44100], 1, 44100);
        return source;
    }

    /// <summary>
    /// Builds a 16-bit PCM file: the RIFF header, a 16-byte format chunk, then the samples.
    /// </summary>
    static byte[] Wav16(short[] samples, int channels, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 bytes for WAVE, 24 for the format
        // chunk, 8 for the data chunk's header, then the samples. Four samples give 36 + 8 = 44.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 22050 Hz in stereo gives 88200 and 4.
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (short s in samples)
            w.Write(s);
        return stream.ToArray();
    }
}
