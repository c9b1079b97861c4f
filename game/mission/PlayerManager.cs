using System.Numerics;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Velk.Kit.Player;

namespace Velk;

/// <summary>
/// Puts the player's equipped unit into the level at one of the spawn points, hands the kit the scope overlay
/// and the starting camera angle, keeps the death-match finish-line flag and locks the character during the intro.
/// </summary>
public sealed class PlayerManager : Component
{
#pragma warning disable CA1051, CA1819 // Scene configuration.
    public bool initialCameraUpdate;
    public bool debugCameraUpdates;
    public bool isFinishLineTrigger;
    public float initialCameraHorizontal;
    public GameObject[] playerTemplates = [];
    public GameObject[] spawnPoints = [];
    public GameObject? scope;
#pragma warning restore CA1051, CA1819

    private GameObject? playerTemplate;
    private GameObject? player;
    private MilitaryUnitType playerUnitType = MilitaryUnitType.Commmando;
    private PlayerController? playerController;

    private static PlayerManager? instance;

    /// <summary>The level's player manager while its level is loaded.</summary>
    public static PlayerManager? Instance => IsLiveInstance(instance) ? instance : null;

    /// <summary>Ahead of the HUD, whose weapon box and aim button ask for the player before their first frame.</summary>
    public override int ExecutionOrder => -50;

    /// <summary>The created player character; null before the manager's first frame.</summary>
    public GameObject? Player => player;

    public PlayerController? GetPlayerController() => playerController;

    public bool IsFinishLineTriggerValue() => isFinishLineTrigger;

    /// <summary>Once crossed, the finish line stays crossed for the rest of the level.</summary>
    public void IsFinishLineTriggerChange() => isFinishLineTrigger = true;

    /// <summary>False while the intro flythrough plays: the player neither moves, aims, fires nor takes damage.</summary>
    public void SetCharacterPropertyByPegasus(bool isStatus)
    {
        if (player == null) return;
        var controls = player.GetComponent<PlayerInput>();
        if (controls != null) controls.Locked = !isStatus;
        var weapons = player.GetComponent<WeaponHandler>();
        if (weapons != null) weapons.AlwaysAim = isStatus;
        var health = player.GetComponent<Health>();
        if (health != null) health.TakesDamage = isStatus;
    }

    protected override void Awake()
    {
        if (Instance != null && instance != this)
        {
            Objects.Destroy(this);
            return;
        }

        instance = this;
    }

    protected override void OnEnable()
    {
        EventManager.OnDeathMatchFinishLinTrigger += IsFinishLineTriggerChange;
        MainEventManager.OnStartPegasusLockedCharacter += SetCharacterPropertyByPegasus;
    }

    protected override void Start()
    {
        FindPlayerTemplateByUnitType();
        InstantiatePlayer();
        SetScope();
        SetInitialCameraUpdate();
    }

    protected override void OnDisable()
    {
        EventManager.OnDeathMatchFinishLinTrigger -= IsFinishLineTriggerChange;
        MainEventManager.OnStartPegasusLockedCharacter -= SetCharacterPropertyByPegasus;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void FindPlayerTemplateByUnitType()
    {
        var dataManager = DataManager.Instance;
        if (dataManager == null)
        {
            playerTemplate = playerTemplates.Length > 0 ? playerTemplates[0] : null;
            return;
        }

        playerUnitType = (MilitaryUnitType)dataManager.EquippedCharacterId;
        playerTemplate = null;
        foreach (var template in playerTemplates)
        {
            if (template.GetComponent<PlayerController>()?.MilitaryUnitType != playerUnitType) continue;
            playerTemplate = template;
            return;
        }

        Logger.Error("PlayerManager has no player template for " + playerUnitType + ".");
    }

    private void InstantiatePlayer()
    {
        if (playerTemplate == null) return;
        if (spawnPoints.Length == 0)
        {
            Logger.Error("PlayerManager has no spawn points.");
            return;
        }

        var spawnPoint = spawnPoints[RandomNumbers.Range(0, spawnPoints.Length)];
        player = Objects.Instantiate(playerTemplate, spawnPoint.Transform.Position, Quaternion.Identity);
        playerController = player.GetComponent<PlayerController>();
    }

    private void SetScope()
    {
        var input = player?.GetComponent<PlayerInput>();
        if (input != null) input.ScopeOverlay = scope?.GetComponent<Image>();
    }

    private void SetInitialCameraUpdate()
    {
        if (playerController == null) return;
        if (initialCameraUpdate) playerController.SetInitialCameraUpdate(initialCameraHorizontal);
        if (debugCameraUpdates) playerController.SetDebugCameraUpdates(true);
    }
}
