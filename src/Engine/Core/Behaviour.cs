using System.Collections;
using Engine.Physics;

namespace Engine.Core;

/// <summary>A component with an enabled flag and the engine's lifecycle steps, which subclasses override.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] internal bool enabled = true;
    internal bool started;
    internal bool queuedForStart;
    internal BehaviourSteps steps;
    // Where the behaviour's Start came among all Starts: its place in the frame's step order.
    internal long startOrder;

    /// <summary>Switches the behaviour on or off; OnEnable and OnDisable follow while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is not null && gameObject.activeInHierarchy && !destroyed;

    /// <summary>Runs once, when the object first becomes active in a running scene.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once, at the start of the first frame in which the behaviour is enabled and active.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs once per fixed physics step, before the step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once per frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs once per frame after every Update, delayed call and coroutine.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Runs each time the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the object or behaviour is destroyed, if it ever woke.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs after a fixed step in which a collider of this object and another began to overlap, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Runs after a fixed step in which such an overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Runs after a fixed step in which a collider of this object began to touch another, with the contact and relative velocity.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Calls one of this behaviour's own parameterless methods by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Looks up now the named methods that Invoke will call later, so that the first such call in the middle
    /// of a run allocates nothing; call it from Awake.</summary>
    protected void PrepareInvoke(params ReadOnlySpan<string> methodNames)
    {
        foreach (string name in methodNames)
            DelayedCalls.Prepare(this, name);
    }

    /// <summary>Calls a method by name after a delay, then again every interval seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (interval <= 0f)
            throw new ArgumentOutOfRangeException(nameof(interval), interval, "the repeat interval must be positive");
        Runtime.Current.DelayedCalls.Schedule(this, methodName, delay, interval);
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Current.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of this behaviour to the named method.</summary>
    public void CancelInvoke(string methodName) => Runtime.Current.DelayedCalls.Cancel(this, methodName);

    /// <summary>True while a delayed call of this behaviour to the named method is pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Current.DelayedCalls.IsPending(this, methodName);

    /// <summary>Starts a timed sequence; it runs to its first yield at once and stops with the object.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Coroutines.Start(this, routine);

    /// <summary>Stops one timed sequence of this behaviour.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.owner == this)
            coroutine.Stop();
    }

    /// <summary>Stops every timed sequence of this behaviour.</summary>
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);
}
