using Velk.Content.Data;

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

    public string SkyTop { get; init; } = "#4F7DB8";

    public string SkyHorizon { get; init; } = "#C9D8E6";

    public string Grass { get; init; } = "#6E8A4A";

    public string Dirt { get; init; } = "#8C7A55";

    public List<PropPlacement> Props { get; init; } = new();

    public static LevelFile? Load(string path) => ContentFile.Read<LevelFile>(path);
}

/// <summary>One prop: its kind, where on the ground (x, z) and its turn in degrees.</summary>
public sealed class PropPlacement
{
    public PropKind Kind { get; init; }

    public float X { get; init; }

    public float Z { get; init; }

    public float Rotation { get; init; }

    public float Scale { get; init; } = 1f;
}
