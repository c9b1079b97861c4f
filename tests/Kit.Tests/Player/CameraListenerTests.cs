/*
 * Checks that sound is heard from the follow camera's place and heading. The constructor swaps in
 * a backend that feeds an in-memory mixer, so a test can fire a gun, pull the mixed samples and
 * compare the left and right channels. A second test reads the listener's position and direction
 * straight from the backend.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Motion;
using Velk.Kit.Player;
using Velk.Kit.Tests.Motion;
using Xunit;

namespace Velk.Kit.Tests.Player;

/// <summary>The follow camera carries the listener: a shot is placed from where the player looks, not from the world's origin.</summary>
public sealed class CameraListenerTests : IDisposable
{
    private readonly MotorWorld world = new();
    private readonly AudioMixer mixer = new(8000);

    public CameraListenerTests()
    {
        world.Platform.Audio = new MixerAudioBackend(mixer);
    }

    public void Dispose() => world.Dispose();

    // Away from the origin and turned every way, so a listener left at the origin facing -Z gets some of them wrong.
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    [InlineData(90f, -1f)]
    [InlineData(90f, 1f)]
    [InlineData(180f, -1f)]
    [InlineData(-135f, -1f)]
    [InlineData(-135f, 1f)]
    public void AShotBesideTheCameraIsHeardOnThatSide(float yaw, float side)
    {
        var (motor, _, camera) = world.Player(new Vector3(20, 0, 12));
        camera.Yaw = yaw;
        world.Step(2);

        // Puts the shooter 6 units along the camera's own right axis, to the left when side is -1,
        // so the expected ear is the same at every yaw. Its origin sits 1.4 below the camera.
        var shooter = world.Character(camera.Transform.Position + (camera.Transform.Right * (side * 6f)) - new Vector3(0, 1.4f, 0), "Shooter", GunKind.Pistol);
        var gun = shooter.GetComponentInChildren<Gun>()!;
        // A constant level of 0.5 keeps the clip's waveform from affecting the comparison, leaving
        // the channel gains to make the difference.
        gun.GameObject.AddComponent<GunEffects>().ShotClip = new AudioClip("shot", 8000, 1, Enumerable.Repeat(0.5f, 800).ToArray());
        world.Step();
        gun.TryFire(gun.Transform.Position, camera.Transform.Forward, shooter.Transform);

        var (left, right) = Loudness();
        var near = side < 0 ? left : right;
        var far = side < 0 ? right : left;
        Assert.True(near > 0f, $"nothing heard (camera at {camera.Transform.Position}, player at {motor.Transform.Position})");
        // The far ear must get less than a fifth of the near one, so a slight lean to the correct
        // side is not enough.
        Assert.True(far < near * 0.2f, $"left {left}, right {right}");
    }

    [Fact]
    public void TheListenerStandsAtTheCameraAndLooksItsWay()
    {
        var (_, _, camera) = world.Player(new Vector3(-8, 0, 3));
        camera.Yaw = 60f;
        world.Step(2);

        var backend = (MixerAudioBackend)world.Platform.Audio;
        Assert.Equal(camera.Transform.Position, backend.ListenerPosition);
        Assert.True(Vector3.Distance(camera.Transform.Forward, backend.ListenerForward) < 1e-4f, $"forward {backend.ListenerForward}");
    }

    private (float Left, float Right) Loudness()
    {
        // Samples are interleaved, so 1024 floats hold 512 left and right pairs, fewer than the
        // clip's 800 samples. Absolute values are summed so that positive and negative samples
        // cannot cancel out.
        var stereo = new float[1024];
        mixer.Mix(stereo);
        float left = 0, right = 0;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            left += MathF.Abs(stereo[i]);
            right += MathF.Abs(stereo[i + 1]);
        }

        return (left, right);
    }
}
