using Velk.Content.World;

namespace Velk.Content.Scenes;

/// <summary>
/// The menu's own backdrop, for when the first level cannot be shown: a small outpost in a clearing under a clear
/// sky, written here so the menu never waits on a level file.
/// </summary>
public static class MenuBackdrop
{
    public static LevelFile Plain { get; } = new()
    {
        Name = "Outpost",
        Mission = MissionType.DeathMatch,
        Size = 120,
        Relief = 1.2f,
        Seed = 7,
        SkyTop = "#4A78B4",
        SkyHorizon = "#CFDCE6",
        Grass = "#6A8748",
        Dirt = "#8A7853",
        Props =
        [
            Prop(PropKind.House, -9, -4, 20),
            Prop(PropKind.Shed, 9, -9, -35),
            Prop(PropKind.Tower, 3, 10, 0),
            Prop(PropKind.Truck, -4, 9, 70),
            Prop(PropKind.Sandbags, 0, -2, 0),
            Prop(PropKind.Sandbags, 4, 2, 90),
            Prop(PropKind.Sandbags, -3, 3, 45),
            Prop(PropKind.Crate, 6, -3, 15),
            Prop(PropKind.Crate, 6.8f, -1.8f, 40, 0.8f),
            Prop(PropKind.Barrel, -6, 3, 0),
            Prop(PropKind.Barrel, -6.8f, 3.6f, 0),
            Prop(PropKind.Wall, 14, 2, 90),
            Prop(PropKind.Fence, -15, 6, 80),
            Prop(PropKind.Fence, -15, -6, 100),
            Prop(PropKind.Rock, 18, -16, 30, 1.4f),
            Prop(PropKind.Rock, -20, 18, 160, 1.1f),
            Prop(PropKind.Tree, 22, 8, 0, 1.2f),
            Prop(PropKind.Tree, -24, -10, 0, 1.3f),
            Prop(PropKind.Tree, 12, 24, 0, 1.1f),
            Prop(PropKind.Tree, -12, -24, 0, 1.25f),
            Prop(PropKind.Pine, 28, -6, 0, 1.3f),
            Prop(PropKind.Pine, -28, 4, 0, 1.4f),
            Prop(PropKind.Pine, 4, -30, 0, 1.2f),
            Prop(PropKind.Pine, -6, 30, 0, 1.35f),
            Prop(PropKind.Pine, 30, 22, 0, 1.5f),
            Prop(PropKind.Pine, -30, -24, 0, 1.45f),
            Prop(PropKind.Pine, 24, -28, 0, 1.3f),
            Prop(PropKind.Pine, -22, 28, 0, 1.4f),
        ],
    };

    private static PropPlacement Prop(PropKind kind, float x, float z, float rotation, float scale = 1f) =>
        new() { Kind = kind, X = x, Z = z, Rotation = rotation, Scale = scale };
}
