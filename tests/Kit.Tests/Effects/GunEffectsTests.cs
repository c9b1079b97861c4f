/*
 * Checks what a gun or grenade shows and sounds like when GunEffects or GrenadeEffects sits on the
 * same object. ArmedShooter builds the shooter, the gun and its named clips; the test fires, then
 * compares the clip names RecordingAudio has noted and the number of quads in the EffectsBatch.
 * The recording backend is put on the platform before the gun is built. One test goes through the
 * real mixer instead, and another measures allocation over many shots.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Engine.Audio;
using Velk.Kit.Combat;
using Velk.Kit.Effects;
using Velk.Kit.Tests.Combat;
using Xunit;

namespace Velk.Kit.Tests.Effects;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which suits the
/// allocation test below.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class GunEffectsTests
{
    private static readonly Vector3 muzzle = new(0, 1.4f, 0);

    /// <summary>
    /// Holds 800 equal samples at a rate of 8000, a tenth of a second. The level is never zero, so
    /// mixed output can be told from silence, and the name is what the tests compare.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 8000, 1, Enumerable.Repeat(0.5f, 800).ToArray());

    /// <summary>
    /// Spread is removed except on the shotgun, so single bullets hit what stands straight ahead.
    /// The five clips have different names, so the recorded list shows which event played.
    /// </summary>
    private static (Gun Gun, GunEffects Effects) ArmedShooter(CombatWorld world, GunKind kind, out Health shooter)
    {
        shooter = world.Character("Shooter", Vector3.Zero);
        var gun = world.Gun(kind, shooter.Transform);
        if (kind != GunKind.Shotgun) gun.Profile = gun.Profile with { Spread = 0 };
        var effects = gun.GameObject.AddComponent<GunEffects>();
        effects.ShotClip = Clip("shot");
        effects.ImpactClip = Clip("impact");
        effects.BodyHitClip = Clip("body");
        effects.EmptyClip = Clip("empty");
        effects.ReloadClip = Clip("reload");
        return (gun, effects);
    }

    [Fact]
    public void AShotgunBlastFlashesOnceTracesEveryPelletAndSoundsOneImpact()
    {
        using var world = new CombatWorld();
        var audio = new RecordingAudio();
        world.Platform.Audio = audio;
        var batch = new GameObject("Effects").AddComponent<EffectsBatch>();
        world.Box(new Vector3(0, 1, -10), new Vector3(20, 20, 1));
        var (gun, _) = ArmedShooter(world, GunKind.Shotgun, out var shooter);
        world.Step();

        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);

        // Eight pellets strike the wall, but the blast plays one impact sound rather than eight.
        Assert.Equal(["shot", "impact"], audio.Played);

        // A flash, then per pellet a tracer and a puff of dust.
        Assert.Equal(EffectsBatch.MuzzleFlashQuads + (8 * (1 + EffectsBatch.ImpactQuads(SurfaceKind.Dust))), batch.Count);
    }

    [Fact]
    public void BodiesBleedAndSoundDifferentlyFromWalls()
    {
        using var world = new CombatWorld();
        var audio = new RecordingAudio();
        world.Platform.Audio = audio;
        var batch = new GameObject("Effects").AddComponent<EffectsBatch>();
        world.Character("Target", new Vector3(0, 0, -6));
        var (gun, _) = ArmedShooter(world, GunKind.Rifle, out var shooter);
        world.Step();

        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);

        Assert.Equal(["shot", "body"], audio.Played);
        // One flash, one tracer and the blood: a body hit adds no dust, and its sound replaces the
        // impact clip.
        Assert.Equal(EffectsBatch.MuzzleFlashQuads + 1 + EffectsBatch.BloodQuads, batch.Count);
    }

    [Fact]
    public void MeleeSwingsSoundButDrawNoFlashOrTracer()
    {
        using var world = new CombatWorld();
        var audio = new RecordingAudio();
        world.Platform.Audio = audio;
        var batch = new GameObject("Effects").AddComponent<EffectsBatch>();
        var (gun, _) = ArmedShooter(world, GunKind.Machete, out var shooter);
        world.Step();

        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);

        // The swing plays the shot clip. Nothing stands in front of the shooter, so no hit sound
        // follows.
        Assert.Equal(["shot"], audio.Played);
        Assert.Equal(0, batch.Count);
    }

    [Fact]
    public void ReloadAndDryClicksHaveTheirSounds()
    {
        using var world = new CombatWorld();
        var audio = new RecordingAudio();
        world.Platform.Audio = audio;
        var (gun, _) = ArmedShooter(world, GunKind.Pistol, out var shooter);
        // An empty magazine with one bullet in reserve makes the first trigger pull reload rather
        // than click. After 192 steps the second pull fires that bullet, and the third finds both
        // stores empty and clicks.
        gun.LoadedBullets = 0;
        gun.ReserveBullets = 1;
        world.Step();

        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);
        world.Step(64 * 3);
        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);
        world.Step(64);
        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);

        Assert.Equal(["reload", "shot", "empty"], audio.Played);
    }

    [Fact]
    public void ThroughTheMixerSoundsArePlacedInTheWorld()
    {
        using var world = new CombatWorld();
        var mixer = new AudioMixer(8000);
        var backend = new MixerAudioBackend(mixer);
        // The listener looks along -Z, so +X is to its right and the sound at x = 5 should come
        // almost wholly from the right channel.
        backend.SetListener(Vector3.Zero, -Vector3.UnitZ);
        world.Platform.Audio = backend;

        CombatSounds.PlayAt(backend, Clip("shot"), 1f, new Vector3(5, 0, 0));

        // Holds 256 stereo frames, left and right alternating, which is less than the clip's 800
        // samples, so sound runs through the whole buffer.
        var stereo = new float[512];
        mixer.Mix(stereo);
        float left = 0, right = 0;
        for (var i = 0; i < stereo.Length; i += 2)
        {
            left += MathF.Abs(stereo[i]);
            right += MathF.Abs(stereo[i + 1]);
        }

        Assert.True(right > 0);
        // Left must stay under a tenth of right. The check before it rules out a pass on silence,
        // where both sums would be 0.
        Assert.True(left < right * 0.1f);
    }

    [Fact]
    public void SwitchedOffItStopsListening()
    {
        using var world = new CombatWorld();
        var audio = new RecordingAudio();
        world.Platform.Audio = audio;
        var (gun, effects) = ArmedShooter(world, GunKind.Pistol, out var shooter);
        world.Step();

        // Switched off after a step in which it was active, so it has to let go of a gun it was
        // already listening to. The gun itself still gets its trigger pull.
        effects.Enabled = false;
        gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);

        Assert.Empty(audio.Played);
    }

    [Fact]
    public void AGrenadeBlastShowsAFireballAndBangs()
    {
        using var world = new CombatWorld();
        var audio = new RecordingAudio();
        world.Platform.Audio = audio;
        var batch = new GameObject("Effects").AddComponent<EffectsBatch>();
        var grenadeObject = new GameObject("Grenade");
        // The grenade needs neither a collider nor a launch here, as Explode is called directly.
        var grenade = grenadeObject.AddComponent<Grenade>();
        grenadeObject.AddComponent<GrenadeEffects>().ExplosionClip = Clip("bang");
        world.Step();

        grenade.Explode();

        Assert.Equal(["bang"], audio.Played);
        Assert.True(batch.Count >= 10);
    }

    [Fact]
    public void ShootingWithEffectsDoesNotAllocateFrameAfterFrame()
    {
        // The audio backend is left as the world supplies it, because RecordingAudio adds to a
        // list that allocates as it grows.
        using var world = new CombatWorld();
        Camera(new Vector3(2, 3, 4), new Vector3(0, 1, -5));
        new GameObject("Effects").AddComponent<EffectsBatch>();
        world.Dummy(new Vector3(0, 1, -3));
        var target = world.Character("Target", new Vector3(0.3f, 0, -8));
        // Without this the target would die early on, and later blasts would no longer exercise
        // the path of hitting a living body.
        target.TakesDamage = false;
        world.Box(new Vector3(0, 1, -20), new Vector3(20, 20, 1));
        var (gun, _) = ArmedShooter(world, GunKind.Shotgun, out var shooter);
        // No wait between shots allows one per step, and a magazine of 1000 is larger than the 230
        // shots of both loops.
        gun.Profile = gun.Profile with { FireInterval = 0, MagazineSize = 1000 };
        // Warm-up: first-time costs such as growing buffers and compiling methods fall here,
        // outside the measured loop.
        for (var i = 0; i < 30; i++)
        {
            gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);
            world.Step();
        }

        // This counter only rises and covers just the current thread, so neither a garbage
        // collection nor work on other threads changes the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            gun.TryFire(muzzle, -Vector3.UnitZ, shooter.Transform);
            world.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Camera Camera(Vector3 position, Vector3 lookAt)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>
    /// Notes the names of one-shot sounds in playing order and hands voice calls to a silent
    /// backend. A sound started through a voice would therefore not show up in Played.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        private readonly SilentAudioBackend silent = new();

        public List<string> Played { get; } = [];

        public bool IsAvailable => true;

        public float ListenerGain { get; set; } = 1f;

        public int CreateVoice(AudioClip clip) => silent.CreateVoice(clip);

        public void DestroyVoice(int voice) => silent.DestroyVoice(voice);

        public void Play(int voice, bool loop) => silent.Play(voice, loop);

        public void Stop(int voice) => silent.Stop(voice);

        public bool IsPlaying(int voice) => silent.IsPlaying(voice);

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPan(int voice, float pan)
        {
        }

        /// <summary>
        /// Volume and pan are dropped, so tests using this backend can check which sounds played,
        /// but not how loud or where.
        /// </summary>
        public void PlayOneShot(AudioClip clip, float volume, float pan) => Played.Add(clip.Name);

        public void SetListener(Vector3 position, Vector3 forward)
        {
        }

        public void Update()
        {
        }
    }
}
