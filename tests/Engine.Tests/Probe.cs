/*
 * Journals the order in which the engine calls a component's lifecycle and trigger methods, so
 * that a test can compare it with an expected list. The overrides go through Record, and probes
 * given the same journal interleave their entries in call order.
 */
namespace Velk.Engine.Tests;

/// <summary>Writes every notification it receives into a shared journal as "label:Notification".</summary>
internal class Probe(Journal journal, string label, int executionOrder = 0) : Component
{
    public Journal Journal { get; } = journal;

    public string Label { get; } = label;

    public override int ExecutionOrder { get; } = executionOrder;

    public int Updates { get; private set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnAwake { get; set; }

    protected override void Awake()
    {
        Record("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update()
    {
        // Counted and journalled before the hook runs, so an OnUpdate callback sees the current
        // update already included in both.
        Updates++;
        Record("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    protected override void OnTriggerEnter(Collider other) => Record($"Enter({other.Name})");

    protected override void OnTriggerExit(Collider other) => Record($"Exit({other.Name})");

    private void Record(string what) => Journal.Add($"{Label}:{what}");
}
