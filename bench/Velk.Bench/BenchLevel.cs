/*
 * The constructor boots an empty scene and fills it with boxes and then capsule characters, and
 * the properties hand the result to the query benchmarks. Positions and sizes come from one seeded
 * generator, so equal arguments give an equal level.
 */
using System.Numerics;
using Velk.Engine;

namespace Velk.Bench;

/// <summary>A headless runtime holding a 100 x 100 m level of scattered static boxes: walls, crates and containers.</summary>
internal sealed class BenchLevel
{
    public const float Size = 100;

    public BenchLevel(int boxes, int characters, int seed)
    {
        Log.WriteToStandardError = false;
        Platform = new HeadlessPlatform();
        Runtime = new Runtime(Platform, randomSeed: 1);
        Runtime.Scenes.Register(new DelegateSceneBuilder("Level", static _ => { }));
        Runtime.Boot("Level");
        var random = new Random(seed);
        for (var i = 0; i < boxes; i++)
        {
            var wall = i % 3 == 0;
            // Walls are 2 to 10 m long and 0.4 m thick; the others measure 1 to 3 m each way and
            // 0.8 to 2.8 m in height.
            var size = wall ? new Vector3(2 + (random.NextSingle() * 8), 2.5f, 0.4f) : new Vector3(1 + (random.NextSingle() * 2), 0.8f + (random.NextSingle() * 2), 1 + (random.NextSingle() * 2));
            var box = new GameObject($"Box{i}");
            // Half the height lifts the centre so that the base rests at height 0.
            box.Transform.Position = new Vector3(random.NextSingle() * Size, size.Y / 2, random.NextSingle() * Size);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            box.AddComponent(new BoxCollider { Size = size, IsStatic = true });
        }

        // Drawn after the boxes, so changing the number of characters leaves the box layout as it
        // was.
        for (var i = 0; i < characters; i++)
        {
            var character = new GameObject($"Soldier{i}");
            character.Transform.Position = new Vector3(random.NextSingle() * Size, 0, random.NextSingle() * Size);
            character.AddComponent(new CapsuleCollider());
        }
    }

    public HeadlessPlatform Platform { get; }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics => Runtime.Physics;
}
