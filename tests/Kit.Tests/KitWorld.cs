using System.Numerics;
using Velk.Engine;
using Velk.Engine.Testing;

namespace Velk.Kit.Tests;

/// <summary>The headless world booted on an empty level, with static boxes placed by hand: what every kit rig starts from.</summary>
internal class KitWorld : HeadlessWorld
{
    public KitWorld(double frameSeconds = Frame, int seed = 1)
        : base(new HeadlessWorldOptions { Seed = seed, FrameSeconds = frameSeconds })
    {
        BootEmpty();
    }

    public double GameTime => Runtime.Time.GameTime;

    public BoxCollider Box(Vector3 center, Vector3 size, Quaternion? rotation = null, bool isStatic = true)
    {
        var gameObject = Runtime.Objects.Create("Box");
        gameObject.Transform.Position = center;
        gameObject.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = new BoxCollider { Size = size, IsStatic = isStatic };
        gameObject.AddComponent(box);
        return box;
    }
}
