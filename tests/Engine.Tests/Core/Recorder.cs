/*
 * Turns each lifecycle callback, direct call and coroutine step into one text line, so a test can
 * check the order of steps across several behaviours by reading a single list. Everything goes
 * through Write, which leaves out the three per-frame steps when recordFrames is off.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle step it sees to a shared log, with the frame number.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Each thread has its own list, made on first read, since an initialiser on a thread-static
    /// field runs for one thread only.
    /// </summary>
    [ThreadStatic] static List<string>? log;

    public string label = "?";
    public GameObject? spawnOnFirstUpdate;
    public bool recordFrames = true;

    public static List<string> Log => log ??= new List<string>();

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate() => Write("FixedUpdate");

    protected internal override void Update()
    {
        Write("Update");
        if (spawnOnFirstUpdate is not null)
        {
            // The field is cleared before the call, so later updates spawn nothing, even if
            // Instantiate throws.
            GameObject template = spawnOnFirstUpdate;
            spawnOnFirstUpdate = null;
            Instantiate(template);
        }
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    public void Ping() => Write("Ping");

    public void BtnClicked() => Write("Click");

    public IEnumerator Tick()
    {
        while (true)
        {
            Write("Tick");
            yield return null;
        }
    }

    public IEnumerator PingAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Write("Waited");
    }

    void Write(string step)
    {
        bool perFrame = step is "FixedUpdate" or "Update" or "LateUpdate";
        if (perFrame && !recordFrames)
            return;
        // A recorder labelled A updating in frame 3 adds "3:A.Update".
        Log.Add($"{Time.FrameCount}:{label}.{step}");
    }
}
