namespace Velk.Content.World;

/// <summary>A level as authored in content/levels: ground, props, mission and ambience.</summary>
public sealed class LevelFile
{
    public string Name { get; init; } = string.Empty;

    public MissionType Mission { get; init; }

    public float Size { get; init; } = 140;

    public float Relief { get; init; } = 1f;

    public int Seed { get; init; } = 1;

    public bool Forest { get; init; } = true;

    public bool Rain { get; init; }

    /// <summary>Snow drifting down round the camera; a level has rain or snow, not both.</summary>
    public bool Snow { get; init; }

    /// <summary>How hard the wind blows the trees, 0 still air to 1 a gale; unset, a breeze, stronger under rain or snow.</summary>
    public float? Wind { get; init; }

    /// <summary>Parachute flares going up over the battlefield one after another, for a fight at night.</summary>
    public bool Flares { get; init; }

    /// <summary>Torches and lamps at camp positions: x, z and a kind (0 a torch, 1 a lamp).</summary>
    public List<float[]> Lights { get; init; } = new();

    public string SkyTop { get; init; } = "#4F7DB8";

    public string SkyHorizon { get; init; } = "#C9D8E6";

    public string Grass { get; init; } = "#6E8A4A";

    public string Dirt { get; init; } = "#8C7A55";

    /// <summary>The sunlight's colour; unset, a warm daylight.</summary>
    public string? SunColor { get; init; }

    /// <summary>How strong the sun is; unset, full daylight, or dimmed under rain.</summary>
    public float? SunIntensity { get; init; }

    /// <summary>The sun's height above the horizon in degrees: low at dawn and dusk, so shadows run long.</summary>
    public float? SunElevation { get; init; }

    /// <summary>The light that reaches what the sun does not: dark blue at night.</summary>
    public string? Ambient { get; init; }

    /// <summary>Where the fog begins and where it hides everything, in metres; unset, clear air, or closer under rain.</summary>
    public float? FogStart { get; init; }

    public float? FogEnd { get; init; }

    public List<PropPlacement> Props { get; init; } = new();

    /// <summary>Mop-up: the enemy deaths that complete the mission.</summary>
    public int EnemyCount { get; init; } = 10;

    /// <summary>Defence: how long the position must be held.</summary>
    public float DefenceSeconds { get; init; } = 120;

    /// <summary>Where the player may start (x, z); one is drawn at random.</summary>
    public List<float[]> PlayerSpawns { get; init; } = new();

    public List<SpawnPointPlacement> SpawnPoints { get; init; } = new();

    /// <summary>Assassination: the area the target must not leave, as min x, min z, max x, max z.</summary>
    public float[]? MissionArea { get; init; }

    /// <summary>Death match: the training targets, each x, z and an optional turn in degrees.</summary>
    public List<float[]> Targets { get; init; } = new();

    /// <summary>Death match: the finish line across the course, as x, z, its width and an optional turn in degrees.</summary>
    public float[]? FinishLine { get; init; }

    /// <summary>Death match, hard mode only: targets further out, some sliding on rails or popping up on a timer.</summary>
    public List<MovingTargetPlacement> HardTargets { get; init; } = new();

    /// <summary>Death match: the way through the course as x, z points, marked out with cones, arrows, flags and low walls.</summary>
    public List<float[]> Route { get; init; } = new();

    /// <summary>The flythrough that shows the objective before the player takes over; none when unset.</summary>
    public IntroPath? Intro { get; init; }
}

/// <summary>A spawn point of friends or enemies, with its priority group and counts.</summary>
public sealed class SpawnPointPlacement
{
    public int Id { get; init; }

    public float X { get; init; }

    public float Z { get; init; }

    public int Priority { get; init; }

    public bool Friend { get; init; }

    public int Start { get; init; } = 2;

    public int Max { get; init; } = 4;

    /// <summary>Enemy kinds this point creates (by name); friends always follow the player's unit.</summary>
    public List<string> Kinds { get; init; } = new();

    /// <summary>Characters already standing in the level for this point: x, z and a turn in degrees.</summary>
    public List<float[]> Prepositioned { get; init; } = new();

    /// <summary>Prepositioned characters that run for the edge when alerted (an assassination target).</summary>
    public bool Target { get; init; }

    /// <summary>The target's walk: x, z and an optional pause in seconds at each point; past the last it leaves the mission area.</summary>
    public List<float[]> Route { get; init; } = new();
}

/// <summary>One prop: its kind, where on the ground (x, z) and its turn in degrees.</summary>
public sealed class PropPlacement
{
    public PropKind Kind { get; init; }

    public float X { get; init; }

    public float Z { get; init; }

    public float Rotation { get; init; }

    public float Scale { get; init; } = 1f;

    /// <summary>For a sign: what carries the picture.</summary>
    public SignShape? Shape { get; init; }

    /// <summary>For a sign: the design it shows, one of <see cref="Signs.SignDesigns"/>; the language picks its Turkish or international picture.</summary>
    public string? Texture { get; init; }
}
