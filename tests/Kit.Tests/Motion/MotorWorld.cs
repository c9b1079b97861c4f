using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;

namespace Velk.Kit.Tests.Motion;

/// <summary>
/// The kit's world with a 60 m floor whose top is at y = 0, and characters (motor with its weapon, cover and
/// climbing pieces, capsule body, health, guns below) stepped at 45 frames a second; the kit's info lines are kept.
/// </summary>
internal sealed class MotorWorld : KitWorld
{
    public const float FrameLength = 1f / 45f;

    public MotorWorld(bool floor = true)
        : base(FrameLength)
    {
        Runtime.Services.Register(new KitHooks(logInfo: (message, value) => LogLines.Add((message, value))));
        if (floor) Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
    }

    public List<(object? Message, object? Value)> LogLines { get; } = [];

    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>A character whose feet stand at <paramref name="feet"/>, carrying one gun per kind given, in that slot order.</summary>
    public CharacterMotor Character(Vector3 feet, string name = "Soldier", params GunKind[] guns)
    {
        var root = Runtime.Objects.Create(name);
        root.Transform.Position = feet;
        root.AddComponent<CapsuleCollider>();
        root.AddComponent<Health>();
        for (var i = 0; i < guns.Length; i++)
        {
            var weapon = Runtime.Objects.Create($"Weapon{i}", root.Transform);
            weapon.Transform.LocalPosition = new Vector3(0.2f, 1.4f, -0.3f);
            weapon.AddComponent<Gun>().Profile = GunProfiles.For(guns[i]);
            Runtime.Objects.Create("Muzzle", weapon.Transform).Transform.LocalPosition = new Vector3(0, 0, -0.4f);
        }

        var motor = root.AddComponent<CharacterMotor>();
        root.AddComponent<WeaponHandler>();
        root.AddComponent<CoverMover>();
        root.AddComponent<Climber>();
        return motor;
    }

    /// <summary>A main camera with the follow camera and a crosshair on a HUD canvas.</summary>
    public ThirdPersonCamera Camera(CharacterMotor target)
    {
        var gameObject = Runtime.Objects.Create("Main Camera");
        gameObject.AddComponent<Camera>();
        var crosshair = gameObject.AddComponent<Crosshair>();
        var follow = gameObject.AddComponent<ThirdPersonCamera>();
        var canvas = Runtime.Objects.Create("Hud");
        canvas.AddComponent<Canvas>();
        var mark = Runtime.Objects.Create("Crosshair", canvas.Transform).AddComponent<Image>();
        mark.RectTransform.Place(Vector2.Zero, new Vector2(48, 48));
        crosshair.Image = mark;
        var scope = Runtime.Objects.Create("Scope", canvas.Transform).AddComponent<Image>();
        scope.RectTransform.Stretch();
        follow.ScopeOverlay = scope;
        follow.Target = target;
        return follow;
    }

    /// <summary>A character played through the virtual input, with the camera following it.</summary>
    public (CharacterMotor Motor, PlayerInput Input, ThirdPersonCamera Camera) Player(Vector3 feet, params GunKind[] guns)
    {
        var motor = Character(feet, "Player", guns);
        // The kit leaves the look speed to whoever builds the character, as the game does from its sensitivity.
        var input = new PlayerInput { HorizontalRotateSpeed = 0.2f, VerticalRotateSpeed = 0.2f };
        motor.GameObject.AddComponent(input);
        return (motor, input, Camera(motor));
    }

    /// <summary>Bottom of the capsule, for comparisons with the floor (the body keeps a skin's gap).</summary>
    public static float Feet(CharacterMotor motor) => motor.Transform.Position.Y;
}
