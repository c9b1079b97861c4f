/*
 * Checks the intro flight over a level, from its start after one second to its end or a skip.
 * Build sets up a player, a gameplay camera and an intro camera with a three-second path, and
 * wires them to LevelPegasusManager. The tests then step the world and compare the lock events,
 * the player's health and which camera is running. In the lock list false means the player was
 * locked and true that control came back.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Player;
using Velk.Packages.Flythrough;
using Xunit;

namespace Velk.Game.Tests.Mission;

/// <summary>The intro flythrough: started a second in, the player locked and the gameplay camera resting until it ends.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelPegasusManagerTests : IDisposable
{
    /// <summary>
    /// Seconds of flight; with the one-second wait before it, an undisturbed intro ends about four
    /// seconds into the level.
    /// </summary>
    private const float Flight = 3f;
    private readonly GameWorld world = new();
    private readonly List<bool> locks = [];
    private LevelPegasusManager? pegasus;
    private PlayerManager? players;
    private GameObject? gameplayCamera;

    public LevelPegasusManagerTests() => MainEventManager.OnStartPegasusLockedCharacter += locks.Add;

    public void Dispose()
    {
        // The event isn't owned by this instance, so the handler is taken off to keep later tests
        // from adding to this list. A new delegate for the same list and method equals the one
        // added, so the removal finds it.
        MainEventManager.OnStartPegasusLockedCharacter -= locks.Add;
        world.Dispose();
    }

    [Fact]
    public void WithoutIsActiveNothingIsRaisedAndThePlayerIsNeverLocked()
    {
        LevelRig.EnterLevel(world, _ => Build(isActive: false));

        // Five seconds, past the point where an active intro would have started and ended.
        world.StepSeconds(Flight + 2);

        Assert.Empty(locks);
        Assert.False(pegasus!.isPlaying);
        Assert.True(Health().TakesDamage);
        Assert.DoesNotContain(world.Infos, static i => i.Contains("Pegasus", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayerCannotBeHurtFromOneSecondInUntilTheFrameTheFlightReadsTheOriginAgain()
    {
        LevelRig.EnterLevel(world, _ => Build(isActive: true));
        var start = world.Runtime.Time.TimeSinceLevelLoad;
        var flight = pegasus!.pegasusManager!;

        world.StepUntil(() => pegasus.isPlaying, limit: 200);
        Assert.InRange(LevelRig.Since(world, start), 0.95, 1.05);
        Assert.Equal([false], locks);
        Assert.False(Health().TakesDamage);
        Assert.False(gameplayCamera!.GetComponent<ThirdPersonCamera>()!.Enabled);
        Assert.True(pegasus.pegasusCamera!.ActiveSelf);

        var frames = 0;
        // The path stays at height 15 and never touches the origin, so a zero position means the
        // flight is over. The frame cap keeps a flight that never ends from hanging the test.
        while (flight.CurrentPosition != Vector3.Zero && frames++ < 1000)
        {
            var before = Health().Current;
            // A hit of 10 in each frame of the flight must leave the health unchanged, so a gap of
            // a single frame would be caught.
            Health().TakeDamage(new DamageInfo(10f, null, Vector3.Zero, Vector3.UnitZ));
            Assert.Equal(before, Health().Current);
            world.Step();
        }

        // The manager gets one more frame to notice the end of the flight before the release is
        // checked.
        world.Step();
        Assert.InRange(LevelRig.Since(world, start), 1 + Flight - 0.1, 1 + Flight + 0.1);
        Assert.Equal([false, true], locks);
        Assert.True(Health().TakesDamage);
        Assert.True(gameplayCamera.GetComponent<ThirdPersonCamera>()!.Enabled);
        Assert.False(pegasus.pegasusCamera.ActiveSelf);
        Assert.False(pegasus.pegasusManagerObject!.ActiveSelf);
        Assert.Equal(["Logger: Pegasus Play", "Logger: Pegasus Stop"], world.Infos.Where(static i => i.Contains("Pegasus", StringComparison.Ordinal)));
    }

    [Fact]
    public void SkippingEndsTheFlightAndUnlocksThePlayerAtOnceAndNothingRestartsIt()
    {
        LevelRig.EnterLevel(world, _ => Build(isActive: true));
        world.StepUntil(() => pegasus!.isPlaying, limit: 200);
        world.Step(5);

        world.Platform.SetKey(Key.Enter, true);
        world.Step(2);
        world.Platform.SetKey(Key.Enter, false);

        Assert.False(pegasus!.isPlaying);
        Assert.Equal([false, true], locks);
        Assert.True(Health().TakesDamage);
        // Asking for the intro again after a skip must do nothing, so the lock list is compared
        // once more after a full flight's time.
        pegasus.Play();
        world.StepSeconds(Flight + 1);
        Assert.Equal([false, true], locks);
    }

    [Fact]
    public void AnActiveIntroWithoutItsCamerasIsReportedAndTheLevelPlaysOn()
    {
        LevelRig.EnterLevel(world, _ =>
        {
            Build(isActive: true);
            // Cleared while the scene is still being built, so the manager meets the missing
            // camera when it starts.
            pegasus!.pegasusCamera = null;
        });

        world.StepSeconds(2);

        Assert.Empty(locks);
        Assert.Contains(world.Errors, static e => e.Contains("LevelPegasusManager", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looked up on each call through the player manager, so it only works once the level has been
    /// entered and the player spawned.
    /// </summary>
    private Health Health() => players!.Player!.GetComponent<Health>()!;

    private void Build(bool isActive)
    {
        LevelRig.Floor();
        gameplayCamera = LevelRig.MainCamera();
        players = LevelRig.PlayerManager(LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, GunKind.Rifle));
        var introCamera = new GameObject("IntroCamera");
        introCamera.AddComponent<Camera>().Depth = 10;
        // The intro camera and the flight's holder both start switched off, which lets the tests
        // see the manager turn the camera on and both off again.
        introCamera.SetActive(false);
        var holder = new GameObject("IntroFlythrough");
        holder.SetActive(false);
        var flight = holder.AddComponent<FlythroughController>();
        flight.CameraTransform = introCamera.Transform;
        flight.Duration = Flight;
        flight.SetPath([new(-30, 15, 0), new(30, 15, 0)], [Vector3.Zero, Vector3.Zero]);
        // The fields are filled in after the component is added, which works because the level's
        // first frame only comes after the build.
        pegasus = new GameObject("LevelPegasus").AddComponent<LevelPegasusManager>();
        pegasus.isActive = isActive;
        pegasus.playerCamera = gameplayCamera;
        pegasus.pegasusCamera = introCamera;
        pegasus.pegasusManagerObject = holder;
        pegasus.pegasusManager = flight;
    }
}
