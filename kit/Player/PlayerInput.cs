using System.Numerics;
using Velk.Engine;
using Velk.Kit.AI;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Packages.VirtualInput;

namespace Velk.Kit.Player;

/// <summary>
/// Turns the virtual buttons and axes into the player character's actions, on the character beside its
/// <see cref="CharacterMotor"/>, <see cref="WeaponHandler"/>, <see cref="CoverMover"/> and <see cref="Climber"/>. The move axes are read relative to the camera's heading, the look axes turn the
/// camera (per-frame drag distances, not scaled by frame time). "Zoom", "Scope" and "Crouch" are switches the HUD
/// latches, so their press turns the state on and their release turns it off; the other buttons act on their
/// press, "Fire" and "Run" while held. The aim point is what the middle of the view rests on.
/// </summary>
public sealed class PlayerInput : Component
{
    private CharacterMotor? motor;
    private WeaponHandler? weapons;
    private CoverMover? cover;
    private Climber? climber;
    private ThirdPersonCamera? view;
    private Image? scopeOverlay;
    private VirtualInputState input = null!;
    private AICombatant? self;

    public CharacterMotor? Motor => motor;

    public WeaponHandler? Weapons => weapons;

    public CoverMover? Cover => cover;

    /// <summary>The camera following this character; found among the enabled cameras when not set.</summary>
    public ThirdPersonCamera? Camera
    {
        get => view;
        set
        {
            view = value;
            if (value != null && scopeOverlay != null) value.ScopeOverlay = scopeOverlay;
        }
    }

    /// <summary>Degrees of camera turn per unit of the "Mouse X" axis; the game that builds the character sets it.</summary>
    public float HorizontalRotateSpeed { get; set; }

    /// <summary>Degrees of camera tilt per unit of the "Mouse Y" axis; the game that builds the character sets it.</summary>
    public float VerticalRotateSpeed { get; set; }

    /// <summary>Asks for <see cref="InitialCameraHorizontal"/> at the next camera update, once; cleared when done.</summary>
    public bool InitialCameraUpdate { get; set; }

    public float InitialCameraHorizontal { get; set; }

    /// <summary>Whether the turn slows near an enemy while a gamepad or a finger looks.</summary>
    public bool AssistStickAndTouch { get; set; }

    /// <summary>Whether the turn slows near an enemy while the mouse looks.</summary>
    public bool AssistMouse { get; set; }

    /// <summary>How far off the middle of the view an enemy starts to slow the turn, in degrees.</summary>
    public float AimAssistCone { get; set; } = 6f;

    /// <summary>The share of the turn speed kept with the view right on an enemy.</summary>
    public float AimAssistSlowdown { get; set; } = 0.45f;

    /// <summary>While set (an intro flies) the character stands and neither acts nor fires, whoever drives the input.</summary>
    public bool Locked { get; set; }

    /// <summary>Logs the camera's horizontal angle at every camera update.</summary>
    public bool LogCameraUpdates { get; set; }

    /// <summary>How far the aim ray reaches when nothing stops it.</summary>
    public float AimDistance { get; set; } = 200f;

    /// <summary>Layers the aim ray can rest on.</summary>
    public int AimMask { get; set; } = ~0;

    /// <summary>The weapon number the "Weapon1" button selects.</summary>
    public int PrimaryWeaponNumber { get; set; } = 1;

    /// <summary>The weapon number the "Weapon2" button selects.</summary>
    public int SecondaryWeaponNumber { get; set; } = 2;

    /// <summary>The scope image, handed on to the camera that follows this character.</summary>
    public Image? ScopeOverlay
    {
        get => scopeOverlay;
        set
        {
            scopeOverlay = value;
            if (view != null) view.ScopeOverlay = value;
        }
    }

    /// <summary>The heading that "forward" on the move stick means: the camera's, or the body's without a camera.</summary>
    public float ViewYaw => view?.Yaw ?? motor?.Yaw ?? 0f;

    /// <summary>What the middle of the view rested on at the last update, or null when the aim ray reached nothing.</summary>
    public Collider? AimedCollider { get; private set; }

    /// <summary>Number n = 1 … count equips inventory slot n − 1; any other number puts the weapons away.</summary>
    public void SelectWeapon(int number) => weapons?.SelectWeapon(number);

    protected override void Awake()
    {
        motor = GetComponent<CharacterMotor>();
        weapons = GetComponent<WeaponHandler>();
        cover = GetComponent<CoverMover>();
        climber = GetComponent<Climber>();
        input = VirtualInputState.Of(Runtime);
    }

    protected override void Update()
    {
        if (motor == null || weapons == null) return;
        if (Locked)
        {
            motor.MoveInput = Vector3.Zero;
            motor.WantsRun = false;
            return;
        }

        FindCamera();
        UpdateCamera(input);
        Move(input);
        Act(input);
        UpdateAimPoint();
        if (input.GetButton(ButtonNames.Fire)) weapons.Fire();
    }

    private void FindCamera()
    {
        if (view != null && view.Target == motor && view.IsActiveAndEnabled) return;
        var cameras = Runtime.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var candidate = cameras[i].GetComponent<ThirdPersonCamera>();
            if (candidate == null || candidate.Target != motor || !candidate.IsActiveAndEnabled) continue;
            Camera = candidate;
            return;
        }
    }

    private void UpdateCamera(VirtualInputState input)
    {
        if (view == null) return;
        if (InitialCameraUpdate)
        {
            InitialCameraUpdate = false;
            view.Yaw = InitialCameraHorizontal;
            KitHooks.Of(Runtime).Info("Initial Camera Update", InitialCameraHorizontal);
        }

        var zoom = view.ZoomFactor * AssistFactor();
        view.Yaw += input.GetAxis(AxisNames.MouseX) * HorizontalRotateSpeed * zoom;
        view.Pitch -= input.GetAxis(AxisNames.MouseY) * VerticalRotateSpeed * zoom;
        if (LogCameraUpdates) KitHooks.Of(Runtime).Info("Horizontal", view.Yaw);
    }

    private float AssistFactor()
    {
        var assisted = Runtime.Input.LastDevice == InputDevice.KeyboardMouse ? AssistMouse : AssistStickAndTouch;
        if (!assisted || view == null) return 1f;
        var combatants = AIWorld.Of(Runtime).Combatants;
        self ??= GetComponent<AICombatant>();
        return AimAssist.TurnFactor(combatants, self, view.Transform.Position, view.ViewDirection, AimAssistCone, AimAssistSlowdown);
    }

    private void Move(VirtualInputState input)
    {
        var yaw = ViewYaw;
        motor!.MoveInput = (Heading.Right(yaw) * input.GetAxis(AxisNames.Horizontal)) + (Heading.Direction(yaw) * input.GetAxis(AxisNames.Vertical));
        motor.WantsRun = input.GetButton(ButtonNames.Run);
    }

    private void Act(VirtualInputState input)
    {
        var body = motor!;
        var hands = weapons!;
        hands.WantsAim = Latched(input, ButtonNames.Zoom, hands.WantsAim);
        hands.WantsScope = Latched(input, ButtonNames.Scope, hands.WantsScope);
        body.WantsCrouch = Latched(input, ButtonNames.Crouch, body.WantsCrouch);
        if (input.GetButtonDown(ButtonNames.Jump)) body.Jump();
        if (input.GetButtonDown(ButtonNames.Reload)) hands.Reload();
        if (input.GetButtonDown(ButtonNames.Grenade)) hands.ThrowGrenade();
        if (input.GetButtonDown(ButtonNames.Melee)) hands.Melee();
        hands.WantsBlock = input.GetButton(ButtonNames.Block);
        if (input.GetButtonDown(ButtonNames.Climb)) climber?.Climb();
        if (input.GetButtonDown(ButtonNames.Weapon1)) hands.SelectWeapon(PrimaryWeaponNumber);
        if (input.GetButtonDown(ButtonNames.Weapon2)) hands.SelectWeapon(SecondaryWeaponNumber);
        if (cover != null && input.GetButtonDown(ButtonNames.TakeCover))
        {
            if (cover.IsInCover) cover.LeaveCover();
            else cover.TakeCover();
        }

        var yaw = ViewYaw;
        if (input.GetButtonDown(ButtonNames.RollForward)) body.Roll(Heading.Direction(yaw));
        if (input.GetButtonDown(ButtonNames.RollBackward)) body.Roll(-Heading.Direction(yaw));
        if (input.GetButtonDown(ButtonNames.RollLeft)) body.Roll(-Heading.Right(yaw));
        if (input.GetButtonDown(ButtonNames.RollRight)) body.Roll(Heading.Right(yaw));
        if (input.GetButtonDown(ButtonNames.Cancel))
        {
            cover?.LeaveCover();
            hands.WantsAim = false;
            hands.WantsScope = false;
        }
    }

    /// <summary>On at the press, off at the release, unchanged in between (so the game may also set it).</summary>
    private static bool Latched(VirtualInputState input, string button, bool current)
    {
        if (input.GetButtonUp(button)) return false;
        return current || input.GetButtonDown(button);
    }

    /// <summary>
    /// Casts the middle of the view into the level. The ray starts level with the character, so nothing between
    /// the camera and the character's back is aimed at.
    /// </summary>
    private void UpdateAimPoint()
    {
        var body = motor!;
        var hands = weapons!;
        if (view == null)
        {
            AimedCollider = null;
            hands.AimPoint = body.Transform.Position + (Vector3.UnitY * (body.Height * 0.8f)) + (body.Facing * AimDistance);
            return;
        }

        var direction = view.ViewDirection;
        var origin = view.Transform.Position;
        var chest = body.Transform.Position + (Vector3.UnitY * (body.Height * 0.8f));
        var start = origin + (direction * MathF.Max(0, Vector3.Dot(chest - origin, direction)));
        var filter = new QueryFilter { LayerMask = AimMask, IgnoreRoot = body.Transform };
        if (Runtime.Physics.Raycast(start, direction, AimDistance, out var hit, filter))
        {
            AimedCollider = hit.Collider;
            hands.AimPoint = hit.Point;
        }
        else
        {
            AimedCollider = null;
            hands.AimPoint = start + (direction * AimDistance);
        }
    }
}
