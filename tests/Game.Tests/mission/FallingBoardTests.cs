/*
 * Checks that hit targets vanish and that boards from a pool fall in their place. Boot builds a
 * scene with a row of targets and one FallingBoardPool, and the tests then call OnHit and step the
 * world to watch the boards by name.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>The board left where a training target was hit: the target is gone at once, the board falls, lies and is put back in its pool.</summary>
[Collection(GameCollection.Name)]
public sealed class FallingBoardTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<DummyTargetController> targets = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void AHitTargetIsGoneNextFrameAndABoardFallsBackWhereItStoodThenLeaves()
    {
        Boot(count: 1);
        var target = targets[0];
        // Read before the hit, because the target leaves the scene in the next frame.
        var stood = target.Transform.Position;

        target.OnHit();
        world.Step();

        Assert.DoesNotContain(target.GameObject, world.ActiveScene.Objects);
        var board = Assert.Single(Boards(), static b => b.ActiveSelf);
        Assert.Equal(stood, board.Transform.Position);
        world.StepSeconds(FallingBoardPool.FallSeconds + 0.05);
        // Turning the up axis by the board's rotation shows where its top points: (0, 1, 0) when
        // standing, close to (0, 0, -1) once it lies on its back.
        var up = Vector3.Transform(Vector3.UnitY, board.Transform.Rotation);
        Assert.True(MathF.Abs(up.Y) < 0.05f && up.Z < -0.9f, $"the board's top points {up}, not back along the ground");
        world.StepSeconds(FallingBoardPool.LifeSeconds);
        Assert.False(board.ActiveSelf);
    }

    [Fact]
    public void MoreHitsThanBoardsReuseTheOldestAndMakeNoNewObjects()
    {
        Boot(count: 12);
        world.Step();
        // Counted after a first frame and before any hit, so a board created later would change
        // the number.
        var made = Boards().Count;

        foreach (var target in targets)
        {
            target.OnHit();
            world.Step();
        }

        Assert.Equal(made, Boards().Count);
        Assert.All(Boards(), static b => Assert.True(b.ActiveSelf));
        // The twelfth target stands at X = 22, so a board there shows that the last hit still got
        // one.
        Assert.Contains(Boards(), b => b.Transform.Position.X == targets[^1].Transform.Position.X);
    }

    /// <summary>
    /// The pool's own object also matches the prefix, so it is excluded by its full name.
    /// </summary>
    private List<GameObject> Boards() => world.ActiveScene.Objects.Where(static o => o.Name.StartsWith("FallingBoard", StringComparison.Ordinal) && o.Name != "FallingBoards").ToList();

    private void Boot(int count) => world.Boot("DeatMatchLevelScene", _ =>
    {
        for (var i = 0; i < count; i++)
        {
            var target = new GameObject($"DummyTarget{i}");
            target.Transform.Position = new Vector3(i * 2f, 0, -6);
            targets.Add(target.AddComponent<DummyTargetController>());
        }

        new GameObject("FallingBoards").AddComponent<FallingBoardPool>();
    });
}
