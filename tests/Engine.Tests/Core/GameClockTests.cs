/*
 * Pauses the game clock in small scenes and checks what stands still and what goes on: frame
 * times, fixed steps, delayed work and sounds by group. Time.Paused is a request that the next
 * frame takes up, so the tests set it between steps and look again after stepping. FrameItCameAt
 * runs one delayed action with a pause in the middle and reports the frame it arrived on. The last
 * test is about volume and needs no frames.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A paused game clock holds everything that runs on game time and nothing that runs on the interface's.</summary>
public sealed class GameClockTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void APauseHoldsGameTimeAndTheFixedStepsFromTheNextFrameWhileUpdateAndTheUnscaledClockRunOn()
    {
        using var world = TestWorld.WithScene("""[ { "name": "W", "components": [ { "type": "ClockWatcher" } ] } ]""");
        ClockWatcher watcher = GameObject.Find("W")!.GetComponent<ClockWatcher>()!;
        world.Step(30);
        float elapsed = Time.Elapsed;
        float fixedTime = Time.FixedTime;
        int steps = watcher.fixedSteps;
        float unscaled = Time.UnscaledTime;

        Time.Paused = true;
        // Setting Paused does not stop the clock by itself; ClockStopped turns true once a frame
        // has begun.
        Assert.False(Time.ClockStopped);
        world.Step(90);

        Assert.True(Time.ClockStopped);
        Assert.Equal(elapsed, Time.Elapsed);
        Assert.Equal(fixedTime, Time.FixedTime);
        Assert.Equal(steps, watcher.fixedSteps);
        Assert.Equal(unscaled + 90 * Frame, Time.UnscaledTime, 4);
        // The first 30 entries come from before the pause. In the later ones game time advances by
        // 0 while the unscaled clock still gets a full frame.
        Assert.All(watcher.frames.Skip(30), f => Assert.Equal((0f, Frame), f));
        // 30 + 90 frames: Update was called in the paused ones as well.
        Assert.Equal(120, watcher.frames.Count);

        Time.Paused = false;
        world.Step(30);
        Assert.Equal((Frame, Frame), watcher.frames[^1]);
        Assert.Equal(elapsed + 30 * Frame, Time.Elapsed, 4);
        // Thirty frames after the pause bring as many fixed steps as the first thirty, so the 90
        // paused frames leave no backlog to catch up.
        Assert.Equal(2 * steps, watcher.fixedSteps);
    }

    [Theory]
    [InlineData("invoke")]
    [InlineData("wait")]
    [InlineData("destroy")]
    public void WhatWaitsOnGameTimeComesAsLateAsTheClockStood(string kind)
    {
        // The action is asked for on frame 1 with a delay of 0.5 s, or 30 frames, so it comes on
        // frame 31, and 100 paused frames move it to 131.
        Assert.Equal(31, FrameItCameAt(kind, pausedFrames: 0));
        Assert.Equal(31 + 100, FrameItCameAt(kind, pausedFrames: 100));
    }

    [Fact]
    public void AnEffectsSoundHoldsItsPlaceWhileMusicAndInterfaceSoundsPlayOn()
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "Engine", "components": [ { "type": "AudioSource" } ] },
              { "name": "Music", "components": [ { "type": "AudioSource", "group": "Music" } ] },
              { "name": "Click", "components": [ { "type": "AudioSource", "group": "Interface" } ] } ]
            """);
        AudioSource[] sources = new[] { "Engine", "Music", "Click" }.Select(name => GameObject.Find(name)!.GetComponent<AudioSource>()!).ToArray();
        foreach (AudioSource source in sources)
        {
            source.Clip = AudioClip.Create("second", new float[44100], 1, 44100);
            source.Play();
        }
        world.Step(30);

        Time.Paused = true;
        world.Step(45);
        Assert.True(world.Host.Runtime.Audio.Paused);

        // After 30 + 45 = 75 frames the music and the click are past their 60. The engine sound is
        // held at frame 30, yet still counts as playing.
        Assert.Equal(new[] { true, false, false }, sources.Select(s => s.IsPlaying));
        Assert.Equal(0.5f, sources[0].Time, 3);
        Time.Paused = false;
        // The held sound has 30 frames left, so it plays through 29 and ends on the next.
        world.Step(29);
        Assert.False(world.Host.Runtime.Audio.Paused);
        Assert.True(sources[0].IsPlaying);
        world.Step();
        Assert.False(sources[0].IsPlaying);
    }

    [Fact]
    public void EachGroupHasItsOwnVolumeUnderTheMasterVolume()
    {
        using var world = TestWorld.WithScene("""[ { "name": "Music", "components": [ { "type": "AudioSource", "group": "Music", "volume": 0.5 } ] } ]""");
        AudioSource music = GameObject.Find("Music")!.GetComponent<AudioSource>()!;

        AudioListener.SetGroupVolume(AudioGroup.Music, 0.4f);
        AudioListener.SetGroupVolume(AudioGroup.Effects, 3f);
        AudioListener.Volume = 0.5f;

        // The source's own volume, its group's and the master multiply: 0.5 * 0.4 * 0.5 = 0.1.
        Assert.Equal(0.1f, music.EffectiveVolume, 5);
        // The 3 set above is clamped to 1, so the gain of the effects group is 1 * 0.5.
        Assert.Equal(1f, AudioListener.GetGroupVolume(AudioGroup.Effects));
        Assert.Equal(0.5f, world.Host.Runtime.Audio.Gain(AudioGroup.Effects));
    }

    /// <summary>
    /// Returns the frame on which the action of the given kind took effect, or -1 when it has not
    /// come by frame 399.
    /// </summary>
    static int FrameItCameAt(string kind, int pausedFrames)
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "T", "components": [ { "type": "Recorder", "label": "T", "recordFrames": false } ] },
              { "name": "Doomed" } ]
            """);
        Recorder.Log.Clear();
        Recorder r = GameObject.Find("T")!.GetComponent<Recorder>()!;
        GameObject doomed = GameObject.Find("Doomed")!;
        world.Step();
        switch (kind)
        {
            case "invoke":
                r.Invoke(nameof(Recorder.Ping), 0.5f);
                break;
            case "wait":
                r.StartCoroutine(r.PingAfter(0.5f));
                break;
            default:
                EngineObject.Destroy(doomed, 0.5f);
                break;
        }
        // Brings the count to frame 11, so the pause falls inside the 30-frame wait.
        world.Step(10);
        Time.Paused = true;
        world.Step(pausedFrames);
        Time.Paused = false;
        // The loop variable is the number of the frame about to be stepped: 1 + 10 + pausedFrames
        // have run already.
        for (int frame = 12 + pausedFrames; frame < 400; frame++)
        {
            world.Step();
            // Log lines start with their frame number, so a call that came during the pause
            // matches no later frame and ends as -1. The destroyed object is recognised by the
            // engine's own null comparison.
            bool came = kind == "destroy" ? doomed == null : Recorder.Log.Any(line => line.StartsWith($"{Time.FrameCount}:T."));
            if (came)
                return Time.FrameCount;
        }
        return -1;
    }
}
