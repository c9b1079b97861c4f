using System.Numerics;
using Velk.Engine;

namespace Velk;

/// <summary>
/// Makes a training target harder to hit: it slides to and fro along its rail, and it can drop flat and rise again on
/// a timer. While it lies flat its trigger is off, so only a standing board can be hit.
/// </summary>
public sealed class TrainingTargetMotion : Component
{
    private const float FlipSeconds = 0.25f;

#pragma warning disable CA1051 // Scene configuration.
    /// <summary>Metres the target travels either side of where it was placed, along its board.</summary>
    public float slideReach;
    public float slideSpeed = 2.5f;

    /// <summary>Seconds up, then as many down; 0 keeps it standing.</summary>
    public float popSeconds;

    /// <summary>Where in its cycle it starts, so neighbours do not move in step.</summary>
    public float phase;
#pragma warning restore CA1051

    private Vector3 origin;
    private Quaternion upright;
    private Collider? trigger;
    private float clock;

    /// <summary>Whether the board stands up to be shot.</summary>
    public bool IsUp { get; private set; } = true;

    protected override void Start()
    {
        origin = Transform.Position;
        upright = Transform.Rotation;
        trigger = GetComponent<Collider>();
        clock = phase;
    }

    protected override void Update()
    {
        clock += Runtime.Time.DeltaTime;
        if (slideReach > 0f && slideSpeed > 0f)
        {
            var along = MathF.Sin(clock * slideSpeed / slideReach) * slideReach;
            Transform.Position = origin + Vector3.Transform(new Vector3(along, 0, 0), upright);
        }

        if (!(popSeconds > 0f)) return;
        var inCycle = clock % (popSeconds * 2f);
        var lift = inCycle < popSeconds
            ? MathF.Min(inCycle / FlipSeconds, 1f)
            : 1f - MathF.Min((inCycle - popSeconds) / FlipSeconds, 1f);
        Transform.Rotation = upright * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(1f - lift) * MathF.PI * 0.5f);
        IsUp = lift >= 1f;
        if (trigger != null && trigger.Enabled != IsUp) trigger.Enabled = IsUp;
    }
}
