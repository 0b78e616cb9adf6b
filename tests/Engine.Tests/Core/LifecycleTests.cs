/*
 * Pins down when the engine calls each step of a behaviour and when destroys, delayed calls,
 * coroutines and scene loads take effect. Recorder components write "frame:label.step" lines to
 * one static log, and the tests step a small scene and compare that log. Lines stamped 0 come from
 * loading the scene, before the first step. Work asked for between steps belongs to the frame last
 * run, so a delay of n frames asked for after frame 1 ends on frame n + 1.
 */
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The log is static and outlives a test, while xUnit builds a new instance for each test case,
    /// so every case starts with an empty log.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    [Fact]
    public void StepsRunInFrameOrderAcrossObjectsAndACopyMadeInUpdateStartsNextFrame()
    {
        var files = new MemoryAssetSource().Add("templates/C.json",
            """{ "name": "C", "components": [ { "type": "Recorder", "label": "C" } ] }""");
        using var world = TestWorld.WithScene("""
            [ { "name": "A", "components": [ { "type": "Recorder", "label": "A" } ] },
              { "name": "B", "components": [ { "type": "Recorder", "label": "B", "spawnOnFirstUpdate": { "asset": "templates/C.json" } } ] } ]
            """, files);

        world.Step(2);

        // Loading wakes A and B as frame 0. C is created in B's first Update and wakes at once,
        // but gets neither Start nor LateUpdate in that frame. On frame 2 its Start comes ahead of
        // the fixed steps, which do not run on frame 1.
        Assert.Equal(new[]
        {
            "0:A.Awake", "0:A.OnEnable", "0:B.Awake", "0:B.OnEnable",
            "1:A.Start", "1:B.Start", "1:A.Update", "1:B.Update", "1:C.Awake", "1:C.OnEnable", "1:A.LateUpdate", "1:B.LateUpdate",
            "2:C.Start", "2:A.FixedUpdate", "2:B.FixedUpdate", "2:C.FixedUpdate",
            "2:A.Update", "2:B.Update", "2:C.Update", "2:A.LateUpdate", "2:B.LateUpdate", "2:C.LateUpdate",
        }, Recorder.Log);
    }

    [Theory]
    // Switched on after its turn, Early waits a frame; Late, switched off before its turn, misses it at once.
    [InlineData("Early", "Late", new[] { "3:Early.Update" })]
    // Switched on before its turn, Late runs in that same frame; Early had its turn before it was switched off.
    [InlineData("Late", "Early", new[] { "2:Early.Update", "2:Late.Update", "3:Late.Update" })]
    public void BehavioursSwitchedOnOrOffInUpdateRunAsIfAskedWhenTheirTurnComes(string on, string off, string[] expected)
    {
        // Early started before the switcher, Late after it; the one to switch on is off from the end of the first frame.
        using var world = TestWorld.WithScene($$"""
            [ { "id": "early", "name": "Early", "components": [ { "type": "Recorder", "label": "Early" } ] },
              { "name": "Switch", "components": [ { "type": "StepSwitcher", "frame": 2, "switchOn": { "ref": "{{on.ToLowerInvariant()}}" }, "switchOff": { "ref": "{{off.ToLowerInvariant()}}" } } ] },
              { "id": "late", "name": "Late", "components": [ { "type": "Recorder", "label": "Late" } ] } ]
            """);
        // All three have to start before the switch, so that the order of their turns is already
        // settled when frame 2 comes.
        world.Step();
        GameObject.Find(on)!.GetComponent<Recorder>()!.Enabled = false;
        Recorder.Log.Clear();

        world.Step(2);

        // Frames 2 and 3 are in the log; lines for enabling, disabling and the other steps are
        // filtered out.
        Assert.Equal(expected, Recorder.Log.Where(line => line.EndsWith(".Update")));
    }

    /// <summary>
    /// The recorder sits on the child, which is inactive either because of its parent or by its own
    /// flag; the two cases must behave alike.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AwakeOfAnInactiveObjectWaitsForItsFirstActivation(bool parentInactive, bool objectInactive)
    {
        using var world = TestWorld.WithScene($$"""
            [ { "name": "Handle", "components": [ { "type": "Holder", "target": { "ref": "p" } } ] },
              { "id": "p", "name": "Parent", "active": {{(!parentInactive).ToString().ToLowerInvariant()}},
                "children": [ { "name": "Child", "active": {{(!objectInactive).ToString().ToLowerInvariant()}},
                                "components": [ { "type": "Recorder", "label": "X", "recordFrames": false } ] } ] } ]
            """);
        world.Step(3);
        Assert.Empty(Recorder.Log);

        // Parent is reached through the reference in Handle, which holds while Parent is inactive.
        GameObject parent = GameObject.Find("Handle")!.GetComponent<Holder>()!.target!;
        GameObject child = parent.Transform.GetChild(0).GameObject;
        // In each case one of these two calls changes nothing, as that object is active already.
        // Awake and OnEnable must still be logged once, and at once, still stamped with frame 3.
        parent.SetActive(true);
        child.SetActive(true);
        Assert.Equal(new[] { "3:X.Awake", "3:X.OnEnable" }, Recorder.Log);

        world.Step();
        Assert.Equal("4:X.Start", Recorder.Log[^1]);
    }

    [Fact]
    public void StartWaitsForTheFirstFrameAndForTheBehaviourToBeEnabled()
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "On", "components": [ { "type": "Recorder", "label": "On", "recordFrames": false } ] },
              { "name": "Off", "components": [ { "type": "Recorder", "label": "Off", "recordFrames": false, "enabled": false } ] } ]
            """);
        // A disabled behaviour on an active object still gets Awake, but not OnEnable.
        Assert.Equal(new[] { "0:On.Awake", "0:On.OnEnable", "0:Off.Awake" }, Recorder.Log);

        world.Step(5);
        Assert.Equal(new[] { "0:On.Awake", "0:On.OnEnable", "0:Off.Awake", "1:On.Start" }, Recorder.Log);

        Recorder off = GameObject.Find("Off")!.GetComponent<Recorder>()!;
        // Switched on and off between two frames, it logs OnEnable and OnDisable on frame 5 but is
        // not enabled when frame 6 hands out Start.
        off.Enabled = true;
        off.Enabled = false;
        world.Step();
        Assert.DoesNotContain("6:Off.Start", Recorder.Log);

        off.Enabled = true;
        world.Step();
        // Skips the four lines checked above. Enabled again after frame 6, the behaviour starts on
        // frame 7.
        Assert.Equal(new[] { "5:Off.OnEnable", "5:Off.OnDisable", "6:Off.OnEnable", "7:Off.Start" }, Recorder.Log.Skip(4));
    }

    /// <summary>
    /// Asked for after frame 1, a destroy without delay is carried out in frame 2, and one of 0.5 s
    /// takes 30 frames and comes in frame 31.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 31)]
    public void DestroyTakesEffectAtTheEndOfTheFrameOrAfterTheDelay(float delay, int goneAfterFrame)
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "Doomed", "components": [ { "type": "Recorder", "label": "D", "recordFrames": false } ],
                "children": [ { "name": "Part" } ] } ]
            """);
        GameObject doomed = GameObject.Find("Doomed")!;
        world.Step();
        EngineObject.Destroy(doomed, delay);
        // The call only records the request: the object and its component can still be found.
        Assert.NotNull(GameObject.Find("Doomed"));
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>());

        int frame = 1;
        // An engine object used as a condition is false once destroyed. The limit of 100 keeps a
        // destroy that never comes from looping for ever.
        while (doomed && frame < 100)
        {
            world.Step();
            frame++;
        }
        Assert.Equal(goneAfterFrame, frame);
        Assert.True(doomed.IsDestroyed);
        Assert.Null(GameObject.Find("Doomed"));
        // The child goes with its parent.
        Assert.Null(GameObject.Find("Part"));
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(new[] { $"{frame}:D.OnDisable", $"{frame}:D.OnDestroy" }, Recorder.Log.TakeLast(2));
    }

    /// <summary>Delayed destroys and loans from a pool asked for in an order other than the one they fall due in: the end
    /// of a frame walks them only once one is due, so a later ask that falls due sooner must still be met on time.</summary>
    [Fact]
    public void DelayedDestroysAndLoansEndEachAtItsOwnTimeWhateverOrderTheyWereAskedIn()
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "A" }, { "name": "B" }, { "name": "C" }, { "name": "Effect" } ]
            """);
        GameObject effect = GameObject.Find("Effect")!;
        // Two copies, as many as are out on loan at the same time below.
        Pool.Reserve(effect, 2);
        world.Step();
        var ends = new Dictionary<string, int>();
        GameObject a = GameObject.Find("A")!, b = GameObject.Find("B")!, c = GameObject.Find("C")!;
        EngineObject.Destroy(a, 1f);
        EngineObject.Destroy(b, 0.25f);
        GameObject longLoan = Pool.Lend(effect, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, 1f);
        GameObject shortLoan = Pool.Lend(effect, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, 0.25f);
        // Counts the steps after the requests, so a delay of 15 frames ends at 15 here. Seventy
        // steps go past the longest delay, which is 60.
        for (int frame = 1; frame <= 70; frame++)
        {
            // Asked for last, but due with the earliest: 0.1 s is 6 frames, and steps 10 to 15
            // make six, so C ends at 15 along with B.
            if (frame == 10)
                EngineObject.Destroy(c, 0.1f);
            world.Step();
            // A destroyed object turns false, while a loan that ends is only switched off, so it
            // is told by ActiveSelf. TryAdd keeps the first step at which each was seen to be
            // over.
            foreach ((string name, bool over) in new[] { ("A", !a), ("B", !b), ("C", !c), ("long loan", !longLoan.ActiveSelf), ("short loan", !shortLoan.ActiveSelf) })
                if (over)
                    ends.TryAdd(name, frame);
        }

        Assert.Equal(new Dictionary<string, int> { ["B"] = 15, ["short loan"] = 15, ["C"] = 15, ["A"] = 60, ["long loan"] = 60 }, ends);
    }

    [Fact]
    public void LookUpsMissADestroyedObjectWhileTheListOfObjectsStillHoldsIt()
    {
        // Among many objects one destroyed object is not swept out of the list at once: every look-up has to skip it.
        string bystanders = string.Join(",", Enumerable.Range(0, 20).Select(i =>
            $$"""{ "name": "B{{i}}", "tag": "Kept", "components": [ { "type": "Recorder", "label": "B{{i}}", "recordFrames": false } ] }"""));
        using var world = TestWorld.WithScene($$"""
            [ { "name": "Doomed", "tag": "Doomed", "components": [ { "type": "Recorder", "label": "D", "recordFrames": false } ] }, {{bystanders}} ]
            """);
        GameObject doomed = GameObject.Find("Doomed")!;
        world.Step();
        EngineObject.Destroy(doomed);
        world.Step();

        // The look-ups below prove something only while the destroyed object is still in the list,
        // so that is checked first.
        Assert.Contains(doomed, world.Host.Runtime.Objects);
        Assert.Null(GameObject.Find("Doomed"));
        Assert.Null(GameObject.FindWithTag("Doomed"));
        Assert.Equal(20, EngineObject.FindObjectsOfType<Recorder>().Length);
        // Doomed stands ahead of B0 in the scene, so a search that did not skip it would return
        // its recorder.
        Assert.Equal("B0", EngineObject.FindObjectOfType<Recorder>()!.label);
    }

    [Fact]
    public void DestroyRequestedInUpdateIsStillVisibleLaterInTheSameFrame()
    {
        using var world = TestWorld.WithScene("""[ { "name": "Doomed" } ]""");
        GameObject doomed = GameObject.Find("Doomed")!;
        // Step would run the whole frame in one go. Its parts are called one by one here, to look
        // between the simulation and the end of the frame.
        world.Host.Runtime.BeginFrame(1f / 60f);
        world.Host.Runtime.Simulate();
        EngineObject.Destroy(doomed);
        // Compares with == because the engine's operator also counts a destroyed object as null; a
        // plain reference check would not notice the destroy.
        Assert.False(doomed == null);
        world.Host.Runtime.FinishFrame();
        Assert.True(doomed == null);
    }

    [Fact]
    public void ASceneLoadDiscardsDelayedCallsAndSequencesButKeepsKeptObjects()
    {
        var files = new MemoryAssetSource().Add("scenes/Next.json", """{ "objects": [ { "name": "Fresh" } ] }""");
        using var world = TestWorld.WithScene("""
            [ { "name": "Old", "components": [ { "type": "Recorder", "label": "Old", "recordFrames": false } ] },
              { "name": "Kept", "components": [ { "type": "Recorder", "label": "Kept", "recordFrames": false } ] } ]
            """, files);
        Recorder old = GameObject.Find("Old")!.GetComponent<Recorder>()!;
        Recorder kept = GameObject.Find("Kept")!.GetComponent<Recorder>()!;
        // Kept goes through the same load with the same delayed call, so its Ping shows that only
        // the old scene's calls are dropped.
        EngineObject.DontDestroyOnLoad(kept.GameObject);
        world.Step();
        old.Invoke(nameof(Recorder.Ping), 0.5f);
        old.StartCoroutine(old.PingAfter(0.5f));
        kept.Invoke(nameof(Recorder.Ping), 0.5f);

        SceneManager.LoadScene("Next");
        // LoadScene asks for the load but leaves the current scene in place until frames run.
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        // Sixty frames are twice the 0.5 s delay, so calls that had survived the load would have
        // been logged by now.
        world.Step(60);

        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.True(old == null);
        Assert.False(kept == null);
        Assert.NotNull(GameObject.Find("Fresh"));
        // Checks the delayed call and the coroutine separately, as Old had asked for both.
        Assert.DoesNotContain(Recorder.Log, line => line.EndsWith("Old.Ping") || line.EndsWith("Old.Waited"));
        Assert.Contains(Recorder.Log, line => line.EndsWith("Kept.Ping"));
        Assert.Contains(Recorder.Log, line => line.EndsWith("Old.OnDestroy"));
    }

    [Fact]
    public void SequencesStopWhileTheirObjectIsInactiveAndDoNotComeBack()
    {
        using var world = TestWorld.WithScene("""[ { "name": "T", "components": [ { "type": "Recorder", "label": "T", "recordFrames": false } ] } ]""");
        Recorder r = GameObject.Find("T")!.GetComponent<Recorder>()!;
        world.Step();
        Recorder.Log.Clear();
        r.StartCoroutine(r.Tick());
        world.Step(2);
        // The first tick is stamped 1: StartCoroutine runs the sequence up to its first wait
        // inside the call, before another frame is stepped.
        Assert.Equal(new[] { "1:T.Tick", "2:T.Tick", "3:T.Tick" }, Recorder.Log);

        r.GameObject.SetActive(false);
        // The three frames without the object bring the count to 6. The three after its return add
        // no tick, so the sequence was ended and not merely held.
        world.Step(3);
        r.GameObject.SetActive(true);
        world.Step(3);
        Assert.Equal(new[] { "1:T.Tick", "2:T.Tick", "3:T.Tick", "3:T.OnDisable", "6:T.OnEnable" }, Recorder.Log);
    }

    /// <summary>
    /// The delay counts from frame 1, at 60 frames a second: 0.5 s gives 1 + 30 = 31 and 2 s gives
    /// 1 + 120 = 121. A delay of 0 still waits for the next frame, 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 31)]
    [InlineData(2f, 121)]
    public void DelayedCallsAndWaitsResumeOnTheFirstFrameAtOrAfterTheirTime(float seconds, int frame)
    {
        using var world = TestWorld.WithScene("""[ { "name": "T", "components": [ { "type": "Recorder", "label": "T", "recordFrames": false } ] } ]""");
        Recorder r = GameObject.Find("T")!.GetComponent<Recorder>()!;
        world.Step();
        r.Invoke(nameof(Recorder.Ping), seconds);
        r.StartCoroutine(r.PingAfter(seconds));
        world.Step(150);
        Assert.Contains($"{frame}:T.Ping", Recorder.Log);
        Assert.Contains($"{frame}:T.Waited", Recorder.Log);
        // The 150 steps run past the longest delay, so a call that wrongly repeated would show up
        // as a second line.
        Assert.Single(Recorder.Log, l => l.EndsWith(".Ping"));
    }

    [Fact]
    public void DelayedCallsMadeInAnyOrderEachRunOnTheirOwnFrameAndARepeatingOneKeepsItsBeat()
    {
        using var world = TestWorld.WithScene("""
            [ { "name": "A", "components": [ { "type": "Recorder", "label": "A", "recordFrames": false } ] },
              { "name": "B", "components": [ { "type": "Recorder", "label": "B", "recordFrames": false } ] },
              { "name": "C", "components": [ { "type": "Recorder", "label": "C", "recordFrames": false } ] } ]
            """);
        Recorder a = GameObject.Find("A")!.GetComponent<Recorder>()!;
        Recorder b = GameObject.Find("B")!.GetComponent<Recorder>()!;
        Recorder c = GameObject.Find("C")!.GetComponent<Recorder>()!;
        world.Step();
        Recorder.Log.Clear();

        // The latest first, so the earlier ones come due while a later one still waits.
        a.Invoke(nameof(Recorder.Ping), 2f);
        b.Invoke(nameof(Recorder.Ping), 0.5f);
        // First after 0.25 s, or 15 frames, on frame 16, and then every 30 frames: 46, 76, 106 and
        // 136.
        c.InvokeRepeating(nameof(Recorder.Ping), 0.25f, 0.5f);
        // Ends on frame 41, so the call made next, with 0.1 s or 6 frames, falls due on frame 47,
        // while A still waits for 121.
        world.Step(40);
        // Made while the others wait, and due before any of them.
        b.Invoke(nameof(Recorder.Ping), 0.1f);
        // Ends on frame 151, before C's next beat at 166.
        world.Step(110);

        Assert.Equal(new[] { "16:C.Ping", "31:B.Ping", "46:C.Ping", "47:B.Ping", "76:C.Ping", "106:C.Ping", "121:A.Ping", "136:C.Ping" },
            Recorder.Log.Where(line => line.EndsWith(".Ping")));
    }

    /// <summary>
    /// Has its method looked up in Awake, so the cost falls before the measured Invoke.
    /// </summary>
    sealed class PreparedCaller : Behaviour
    {
        public int calls;
        protected internal override void Awake() => PrepareInvoke(nameof(Call));
        public void Call() => calls++;
    }

    /// <summary>
    /// The same behaviour without the preparation, to show that the measurement does pick up the
    /// cost of a look-up.
    /// </summary>
    sealed class UnpreparedCaller : Behaviour
    {
        public int calls;
        public void Call() => calls++;
    }

    [Fact]
    public void ADelayedCallPreparedInAwakeAllocatesNothingTheFirstTimeItIsAskedFor()
    {
        // Each type is met by this test alone, so its first Invoke is the process's first call of the pair.
        using var world = TestWorld.WithScene("[]");
        var obj = new GameObject("Caller");
        PreparedCaller prepared = obj.AddComponent<PreparedCaller>();
        UnpreparedCaller unprepared = obj.AddComponent<UnpreparedCaller>();
        // Lets both components wake and start, so none of that work is counted in the
        // measurements.
        world.Step();

        // The unprepared call goes first, so the prepared one meets nothing else the process does once.
        long before = GC.GetAllocatedBytesForCurrentThread();
        unprepared.Invoke(nameof(UnpreparedCaller.Call), 0.1f);
        long unpreparedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        prepared.Invoke(nameof(PreparedCaller.Call), 0.1f);
        long preparedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Both calls fall due after 6 frames; ten steps let them run, which shows that the
        // prepared call works as well as being free of allocation.
        world.Step(10);

        Assert.Equal(0, preparedBytes);
        Assert.True(unpreparedBytes > 0, "looking a method up mid-run allocates, which is why behaviours prepare theirs");
        Assert.Equal((1, 1), (prepared.calls, unprepared.calls));
    }

    [Fact]
    public void DisposingTheHostDestroysEveryObjectKeptOnesToo()
    {
        // Declared without using, because disposing the world is the step under test.
        var world = TestWorld.WithScene("""
            [ { "name": "A", "components": [ { "type": "Recorder", "label": "A", "recordFrames": false } ] },
              { "name": "K", "components": [ { "type": "Recorder", "label": "K", "recordFrames": false } ] } ]
            """);
        Recorder a = GameObject.Find("A")!.GetComponent<Recorder>()!;
        Recorder k = GameObject.Find("K")!.GetComponent<Recorder>()!;
        // Marks K to outlive scene loads, which must not save it from the host's end.
        EngineObject.DontDestroyOnLoad(k);
        world.Step();

        world.Dispose();

        Assert.True(a == null);
        Assert.True(k == null);
        // The stamp is still 1: disposing destroys the objects at once, without running another
        // frame.
        Assert.Contains("1:A.OnDestroy", Recorder.Log);
        Assert.Contains("1:K.OnDestroy", Recorder.Log);
    }
}
