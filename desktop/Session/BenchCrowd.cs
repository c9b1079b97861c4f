using System.Numerics;
using Velk.Content.Characters;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Player;

namespace Velk.Desktop.Session;

/// <summary>
/// Soldiers for a benchmark that asks how a crowd draws: dressed and posed like the level's own, in every unit's
/// colours, standing in ranks ahead of the camera all run long so every one of them is in the picture. They
/// have no body or mind, so the run measures drawing them and not a battle.
/// </summary>
public sealed class BenchCrowd(Runtime runtime, int count)
{
    private const int PerRank = 8;
    private const float Spacing = 1.6f;
    private const float FirstRank = 6f;
    private const float RankDepth = 2.5f;

    private static readonly UnitPalette[] palettes =
    [
        UnitPalettes.Insurgent, UnitPalettes.HeavyGunner, UnitPalettes.Sniper, UnitPalettes.Commando,
        UnitPalettes.SpecialOperations, UnitPalettes.GendarmerieSpecialOps, UnitPalettes.MaroonBerets,
    ];

    private readonly GameObject[] soldiers = new GameObject[count];
    private bool placed;

    /// <summary>Call every frame in the target scene: dresses the crowd once the level has a player, then keeps it ahead of the camera.</summary>
    public void BeforeFrame()
    {
        var player = PlayerManager.Instance?.Player;
        var camera = runtime.Rendering.MainCamera;
        if (player == null || camera == null) return;
        if (!placed)
        {
            placed = true;
            for (var i = 0; i < soldiers.Length; i++)
            {
                soldiers[i] = new GameObject($"BenchSoldier{i}");
                SoldierOutfit.Attach(soldiers[i], palettes[i % palettes.Length], GunKind.Rifle);
            }
        }

        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = new Vector3(-flat.Z, 0, flat.X);
        var origin = camera.Transform.Position with { Y = player.Transform.Position.Y };

        // Turned to face the camera: a soldier model looks down its -Z.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
        for (var i = 0; i < soldiers.Length; i++)
        {
            var rank = i / PerRank;
            var file = (i % PerRank) - ((PerRank - 1) * 0.5f);
            var transform = soldiers[i].Transform;
            transform.Position = origin + (flat * (FirstRank + (rank * RankDepth))) + (side * (file * Spacing));
            transform.Rotation = facing;
        }
    }
}
