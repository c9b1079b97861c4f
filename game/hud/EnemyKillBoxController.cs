using Velk;
using Velk.Engine;
using Velk.Packages.Tweening;

/// <summary>The kill marker: flashes each time the player kills an enemy, and goes for the rest of the level once the mission ends.</summary>
public sealed class EnemyKillBoxController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public Image? enemyKillImage;
#pragma warning restore CA1051

    private Action<GameObject, bool> playerHitHandler = null!;
    private Action missionAccomplishedHandler = null!;
    private Action missionFailedHandler = null!;
    private TweenHandle flash;
    private float flashFrom;

    public bool IsFlashing => flash.IsActive;

    /// <summary>Only the player's kills count; an enemy a friend brings down is the friend's.</summary>
    public void PlayerHitCharacterHandler(GameObject character, bool killed)
    {
        if (killed && character.GetComponent<AIController>() is { MilitaryUnitType: MilitaryUnitType.Enemy }) ShowEnemyKillImage();
    }

    public void MissionAccomplishedHandler() => HideEnemyKillImage();

    public void MissionFailedHandler() => HideEnemyKillImage();

    /// <summary>Restarts the flash from the opacity the marker has now, so quick kills keep it up rather than blinking.</summary>
    public void ShowEnemyKillImage()
    {
        if (enemyKillImage == null || !enemyKillImage.GameObject.ActiveSelf) return;
        flash.Kill();
        flashFrom = enemyKillImage.Color.A;
        flash = HudFlash.Play(TweenSystem.Of(Runtime), this, static (box, timeline) => box.SetOpacity(HudFlash.Opacity(box.flashFrom, timeline)));
    }

    public void HideEnemyKillImage()
    {
        flash.Kill();
        enemyKillImage?.GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        playerHitHandler = PlayerHitCharacterHandler;
        missionAccomplishedHandler = MissionAccomplishedHandler;
        missionFailedHandler = MissionFailedHandler;
        if (enemyKillImage == null) Logger.Error("EnemyKillBoxController has no kill image; kills show no marker.");
    }

    protected override void OnEnable()
    {
        EventManager.OnPlayerHitCharacter += playerHitHandler;
        EventManager.OnMissionAccomplished += missionAccomplishedHandler;
        EventManager.OnMissionFailed += missionFailedHandler;
    }

    protected override void OnDisable()
    {
        EventManager.OnPlayerHitCharacter -= playerHitHandler;
        EventManager.OnMissionAccomplished -= missionAccomplishedHandler;
        EventManager.OnMissionFailed -= missionFailedHandler;
    }

    protected override void Start() => SetOpacity(0f);

    private void SetOpacity(float opacity)
    {
        if (enemyKillImage != null) enemyKillImage.Color = enemyKillImage.Color.WithAlpha(opacity);
    }
}
