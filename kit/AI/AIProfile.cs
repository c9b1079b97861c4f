namespace Velk.Kit.AI;

/// <summary>
/// How well a computer-controlled character fights. The defaults are an average soldier: at 20 m with a rifle
/// it lands about three shots in ten, answers a new target after about half a second and fires three to five
/// rounds at a time, so it can be beaten in the open but punishes standing still.
/// </summary>
public readonly record struct AIProfile
{
    public AIProfile()
    {
    }

    public static AIProfile Average => new();

    /// <summary>A weaker soldier for the first levels.</summary>
    public static AIProfile Recruit => new()
    {
        AimError = 3.6f,
        MinReactionTime = 0.6f,
        MaxReactionTime = 1.0f,
        MinBurst = 2,
        MaxBurst = 4,
        Aggression = 0.3f,
    };

    /// <summary>A sharp one: hits more, answers faster and pushes harder.</summary>
    public static AIProfile Veteran => new()
    {
        AimError = 1.3f,
        MinReactionTime = 0.3f,
        MaxReactionTime = 0.5f,
        MinBurst = 4,
        MaxBurst = 6,
        Aggression = 0.7f,
    };

    /// <summary>Half-angle, in degrees, of the cone the character's aim wanders in on top of the gun's own spread.</summary>
    public float AimError { get; init; } = 2.4f;

    /// <summary>Aim wanders this many times as far while the shooter or the target runs.</summary>
    public float MovingAimPenalty { get; init; } = 1.6f;

    /// <summary>Seconds from first seeing a target until the first shot at it, drawn between these.</summary>
    public float MinReactionTime { get; init; } = 0.4f;

    public float MaxReactionTime { get; init; } = 0.7f;

    public int MinBurst { get; init; } = 3;

    public int MaxBurst { get; init; } = 5;

    /// <summary>Seconds between bursts, drawn between these.</summary>
    public float MinBurstPause { get; init; } = 0.6f;

    public float MaxBurstPause { get; init; } = 1.2f;

    /// <summary>The distance it likes to fight at; cover and advances aim for it.</summary>
    public float PreferredRange { get; init; } = 15f;

    /// <summary>0 to 1: how readily it leaves cover and how badly it must be hurt before it breaks off an attack.</summary>
    public float Aggression { get; init; } = 0.5f;
}
