using System.Collections;
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Player;
using Velk.Packages.Flythrough;

namespace Velk;

/// <summary>
/// Plays the level's intro flythrough a second after the start, with the player locked from the start, and hands the
/// gameplay camera back in the frame the flythrough reports the origin again. A level that ends while the intro flies (friends can
/// finish a fight the player only watches) cuts it short, so the end panel is not left under the hidden HUD.
/// </summary>
public sealed class LevelPegasusManager : Component
{
    private const float StartDelay = 1.0f;

#pragma warning disable CA1051 // Scene configuration.
    public bool isActive;
    public GameObject? playerCamera;
    public GameObject? pegasusCamera;
    public GameObject? pegasusManagerObject;
    public FlythroughController? pegasusManager;
    public bool isPlaying;
#pragma warning restore CA1051

    private readonly Action endedHandler;
    private bool played;
    private bool lockedAhead;

    public LevelPegasusManager()
    {
        endedHandler = CutShort;
    }

    public void Play()
    {
        if (played) return;
        played = true;
        if (!lockedAhead) MainEventManager.StartPegasusLockedCharacter(false);
        SetPlayerListener(false);
        pegasusCamera?.SetActive(true);
        pegasusManagerObject?.SetActive(true);
        isPlaying = true;
        Logger.Info("Pegasus Play");
    }

    public void Stop()
    {
        MainEventManager.StartPegasusLockedCharacter(true);
        isPlaying = false;
        pegasusCamera?.SetActive(false);
        pegasusManagerObject?.SetActive(false);
        SetPlayerListener(true);
        Logger.Info("Pegasus Stop");
    }

    protected override void Start()
    {
        if (!isActive) return;
        if (pegasusCamera == null || pegasusManagerObject == null || pegasusManager == null || playerCamera == null)
        {
            Logger.Error($"LevelPegasusManager on '{Name}' is active but misses a camera or the flythrough; the level starts without its intro.");
            return;
        }

        StartCoroutine(PlayAfterDelay());
    }

    protected override void OnEnable()
    {
        EventManager.OnMissionAccomplished += endedHandler;
        EventManager.OnMissionFailed += endedHandler;
    }

    protected override void OnDisable()
    {
        EventManager.OnMissionAccomplished -= endedHandler;
        EventManager.OnMissionFailed -= endedHandler;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        var position = pegasusManager != null ? pegasusManager.CurrentPosition : Vector3.Zero;
        if (position.LengthSquared() < 1e-10f) Stop();
    }

    // The player is made by the first frame's starts; from the next frame it waits for the intro it is about to watch.
    private IEnumerator PlayAfterDelay()
    {
        yield return null;
        if (!played)
        {
            lockedAhead = true;
            MainEventManager.StartPegasusLockedCharacter(false);
        }

        yield return new WaitForSeconds(StartDelay);
        Play();
    }

    /// <summary>An intro still to come is not played over an end panel either, and lets the player go.</summary>
    private void CutShort()
    {
        if (isPlaying)
        {
            pegasusManager?.Skip();
        }
        else if (!played)
        {
            played = true;
            MainEventManager.StartPegasusLockedCharacter(true);
        }
    }

    // The gameplay camera's rig is what moves the listener; while it rests the flythrough's camera carries the sound.
    private void SetPlayerListener(bool on)
    {
        var rig = playerCamera?.GetComponent<ThirdPersonCamera>();
        if (rig != null) rig.Enabled = on;
    }
}
