using System.Collections;

namespace Velk.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The runtime calls the notifications; none of them is
/// found by reflection, they are plain virtual methods.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>The runtime of the object's scene: how a component reaches time, input, physics and the services.</summary>
    public Runtime Runtime => GameObject.Scene?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' is not in a scene.");

    /// <summary>Start order across component types: lower runs first, ties by creation order.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && GameObject.IsAwakeContext && GameObject.ActiveInHierarchy) GameObject.Scene!.Runtime.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsRemoved && GameObject.ActiveInHierarchy;

    /// <summary>False once removed or once its object's scene is unloaded.</summary>
    public bool IsLive => !IsRemoved && GameObject.IsLive;

    public bool IsRemoved { get; internal set; }

    internal long Sequence { get; private set; }

    internal bool HasAwoken { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsEnabledNotified { get; set; }

    internal bool IsStartQueued { get; set; }

    public static bool IsLiveInstance(Component? component) => component != null && component.IsLive;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs the routine to its first wait now, then once per frame in the waiting-routines phase.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Runtime.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    internal void Bind(GameObject gameObject, long sequence)
    {
        GameObject = gameObject;
        Sequence = sequence;
    }

    internal void ResetRuntimeState()
    {
        GameObject = null!;
        HasAwoken = false;
        HasStarted = false;
        IsEnabledNotified = false;
        IsStartQueued = false;
        IsRemoved = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>Lets engine components drop registry state that a copy must not share.</summary>
    internal virtual void ResetEngineState()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }
}
