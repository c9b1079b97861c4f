using Velk.Engine;

namespace Velk.Packages.UiKit;

/// <summary>
/// The sound of a clickable menu element. It listens to the <see cref="Button"/> on its object rather than
/// taking the pointer click itself, because the UI hands a click to one handler per object and the button needs it.
/// </summary>
public sealed class UiElementSound : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public bool clickSound = true;
    public bool operationStartingSound;
#pragma warning restore CA1051

    private Button? button;
    private Action? play;

    /// <summary>The sound of one click: the operation-starting sound wins over the plain click.</summary>
    public void Play()
    {
        var player = LivePlayer();
        if (player == null) return;
        if (operationStartingSound) player.PlayUIOperationStartingSound();
        else if (clickSound) player.PlayUIClickSound();
    }

    // The handler is made once, here, so showing a panel of buttons again allocates nothing, and a copy gets its own.
    protected override void Awake() => play = Play;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        if (button == null)
        {
            Log.Warning($"UiElementSound on '{Name}' has no Button to sound for.");
            return;
        }

        button.OnClick.AddListener(play!);
    }

    protected override void OnDisable()
    {
        if (play != null) button?.OnClick.RemoveListener(play);
        button = null;
    }

    protected override void Start()
    {
        if (LivePlayer() == null) clickSound = false;
    }

    // A player whose object is gone (its scene unloaded) counts as no player.
    private IUiSoundPlayer? LivePlayer() =>
        Runtime.Services.TryGet<IUiSoundPlayer>(out var player) && player is not Component { IsLive: false } ? player : null;
}
