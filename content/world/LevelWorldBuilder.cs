using System.Numerics;
using Velk.Content.World.Signs;
using Velk.Content.World.Weather;
using Velk.Engine;
using Velk.Kit.Combat;

namespace Velk.Content.World;

/// <summary>
/// Builds a level's sky, ground and props. Ground and props come as a few merged tiles, so the static level
/// is a handful of draws the renderer can cull; each prop but a sign still gets its own static box collider.
/// </summary>
public static class LevelWorldBuilder
{
    /// <summary>Layer of the ground collider: characters stand on it, navigation does not count it as an obstacle.</summary>
    public const int GroundLayer = 1;

    // Props merge into one mesh per square this wide: few draws, and the squares out of view are left out.
    private const float PropTileSize = 30f;

    public static IEnumerable<float> Build(LevelFile level, Terrain terrain)
    {
        var environment = new GameObject("Environment").AddComponent<SceneEnvironment>();
        environment.SkyTop = Color.FromHex(level.SkyTop);
        environment.SkyHorizon = Color.FromHex(level.SkyHorizon);
        environment.FogColor = Color.FromHex(level.SkyHorizon);
        LevelLighting.Apply(level, environment);

        var ground = new GameObject("Terrain");
        var (grass, dirt) = WetGround.Colours(level);
        foreach (var tile in terrain.BuildTiles(grass, dirt))
        {
            var tileRenderer = new GameObject(tile.Name, ground.Transform).AddComponent<MeshRenderer>();
            tileRenderer.Mesh = tile;

            // The play area is flat, so the ground only receives shadows; drawing it into the shadow map is wasted.
            tileRenderer.CastShadows = false;
        }

        BuildGroundAndBounds(ground, level.Size);
        yield return 0.3f;

        var props = new GameObject("Props");
        var pieces = new Dictionary<(int X, int Z), List<(Mesh Mesh, Matrix4x4 Transform)>>();
        foreach (var placement in level.Props)
        {
            var position = new Vector3(placement.X, terrain.HeightAt(placement.X, placement.Z) - 0.05f, placement.Z);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, placement.Rotation * MathF.PI / 180f);
            var scale = placement.Scale <= 0 ? 1f : placement.Scale;
            var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var tile = ((int)MathF.Floor(position.X / PropTileSize), (int)MathF.Floor(position.Z / PropTileSize));
            if (!pieces.TryGetValue(tile, out var tilePieces)) pieces[tile] = tilePieces = new List<(Mesh, Matrix4x4)>();
            if (placement.Kind == PropKind.Sign)
            {
                tilePieces.Add((SignProps.Place(placement, matrix, props.Transform), matrix));
                continue;
            }

            var (mesh, colliderCenter, colliderSize) = PropMeshes.Get(placement.Kind);
            tilePieces.Add((mesh, matrix));

            var blocker = new GameObject(placement.Kind.ToString(), props.Transform);
            blocker.Transform.LocalPosition = position;
            blocker.Transform.LocalRotation = rotation;
            blocker.Transform.LocalScale = new Vector3(scale);
            var collider = blocker.AddComponent<BoxCollider>();
            collider.Center = colliderCenter;
            collider.Size = colliderSize;
            collider.IsStatic = true;
            var surface = PropSurfaces.Of(placement.Kind);
            if (surface != SurfaceKind.Dust) blocker.AddComponent<Surface>().Kind = surface;
        }

        yield return 0.6f;
        foreach (var ((x, z), tilePieces) in pieces)
        {
            var name = $"Props {x},{z}";
            new GameObject(name, props.Transform).AddComponent<MeshRenderer>().Mesh = MeshBuilder.Merge(name, tilePieces);
        }

        yield return 0.9f;
    }

    /// <summary>The flat play area's floor, and invisible walls along its edge so nobody walks into the hills.</summary>
    private static void BuildGroundAndBounds(GameObject ground, float size)
    {
        var floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(size + 20, 1, size + 20);
        floor.IsStatic = true;
        floor.Layer = GroundLayer;
        var half = size * 0.5f;
        (Vector3 Centre, Vector3 Size)[] walls =
        [
            (new Vector3(0, 2.5f, -half), new Vector3(size, 5, 1)),
            (new Vector3(0, 2.5f, half), new Vector3(size, 5, 1)),
            (new Vector3(-half, 2.5f, 0), new Vector3(1, 5, size)),
            (new Vector3(half, 2.5f, 0), new Vector3(1, 5, size)),
        ];
        foreach (var (centre, extent) in walls)
        {
            var wall = new GameObject("Boundary", ground.Transform).AddComponent<BoxCollider>();
            wall.Center = centre;
            wall.Size = extent;
            wall.IsStatic = true;
        }
    }
}
