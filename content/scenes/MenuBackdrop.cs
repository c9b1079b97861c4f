using Velk.Content.World;

namespace Velk.Content.Scenes;

/// <summary>
/// The menu's own backdrop, for when the first level cannot be shown: a small outpost in a clearing ringed by
/// forest, written here so the menu never waits on a level file. It is as big as the levels, so the menu's
/// camera circles it the way it circles them.
/// </summary>
public static class MenuBackdrop
{
    private const float Size = 150;

    // The menu camera circles at about 42 m; the forest stands beyond it, so it frames the view without blocking it.
    private const float ForestInner = 50;
    private const float ForestOuter = 70;
    private const int ForestTrees = 40;

    public static LevelFile Plain { get; } = new()
    {
        Name = "Outpost",
        Mission = MissionType.DeathMatch,
        Size = Size,
        Relief = 1.3f,
        Seed = 7,
        SkyTop = "#4A78B4",
        SkyHorizon = "#CFDCE6",
        Grass = "#6A8748",
        Dirt = "#8A7853",
        Props = Outpost(),
    };

    private static List<PropPlacement> Outpost()
    {
        List<PropPlacement> props =
        [
            Prop(PropKind.House, -12, -6, 20),
            Prop(PropKind.House, 10, 12, 200),
            Prop(PropKind.Shed, 12, -10, -35),
            Prop(PropKind.Shed, -14, 12, 110),
            Prop(PropKind.Tower, 2, -16, 0),
            Prop(PropKind.Truck, -3, 8, 70),
            Prop(PropKind.Sandbags, 0, -3, 0),
            Prop(PropKind.Sandbags, 5, 1, 90),
            Prop(PropKind.Sandbags, -4, 2, 45),
            Prop(PropKind.Crate, 6, -5, 15),
            Prop(PropKind.Crate, 7, -3.8f, 40, 0.8f),
            Prop(PropKind.Crate, -8, 5, 0, 0.9f),
            Prop(PropKind.Barrel, -6, -1, 0),
            Prop(PropKind.Barrel, -6.7f, -0.3f, 0),
            Prop(PropKind.Wall, 20, 0, 90),
            Prop(PropKind.Wall, -20, 0, 90),
            Prop(PropKind.Fence, 0, 22, 0),
            Prop(PropKind.Fence, 6, 22, 0),
            Prop(PropKind.Rock, 26, -22, 30, 1.4f),
            Prop(PropKind.Rock, -28, 24, 160, 1.1f),
            Prop(PropKind.Rock, 30, 26, 80, 0.9f),
            Prop(PropKind.Tree, 24, 6, 0, 1.2f),
            Prop(PropKind.Tree, -25, -12, 0, 1.3f),
            Prop(PropKind.Tree, -8, -26, 0, 1.1f),
        ];

        // A forest ring, evenly spread with a fixed wobble so it looks grown rather than planted.
        for (var i = 0; i < ForestTrees; i++)
        {
            var angle = i * MathF.Tau / ForestTrees;
            var wobble = MathF.Sin(i * 2.7f);
            var radius = ForestInner + ((ForestOuter - ForestInner) * (0.5f + (0.5f * MathF.Sin(i * 1.3f))));
            var kind = i % 3 == 0 ? PropKind.Tree : PropKind.Pine;
            props.Add(Prop(kind, MathF.Cos(angle + (wobble * 0.05f)) * radius, MathF.Sin(angle + (wobble * 0.05f)) * radius, 0, 1.2f + (0.3f * wobble)));
        }

        return props;
    }

    private static PropPlacement Prop(PropKind kind, float x, float z, float rotation, float scale = 1f) =>
        new() { Kind = kind, X = x, Z = z, Rotation = rotation, Scale = scale };
}
