/*
 * Plays the rating request's show and hide animations and opens its two web addresses. Awake
 * claims the shared Instance, then Start fetches the animator and reports to the game manager;
 * show and hide calls made before that do nothing.
 */
using Velk.Engine;

namespace Velk;

/// <summary>The one-time rating request; the game manager decides when it shows.</summary>
public sealed class FeedbackPanelController : Component
{
    public const string ShowState = "Exit Panel In";
    public const string HideState = "Exit Panel Out";

#pragma warning disable CA1051, CA1056 // Scene configuration.
    public string storeUrl = string.Empty;
    public string feedbackUrl = string.Empty;
#pragma warning restore CA1051, CA1056

    private Animator? animator;

    public static FeedbackPanelController? Instance { get; private set; }

    public void ShowPanel() => animator?.Play(ShowState);

    public void HidePanel() => animator?.Play(HideState);

    public void HidePanelFromSendButton() => animator?.Play(HideState);

    public void OpenStoreURL() => Application.OpenUrl(storeUrl);

    public void OpenFeedbackURL() => Application.OpenUrl(feedbackUrl);

    protected override void Awake()
    {
        // While another live panel holds Instance, this one destroys itself and leaves Instance
        // unchanged.
        if (!IsLiveInstance(Instance) || Instance == this)
        {
            Instance = this;
            return;
        }

        Objects.Destroy(this);
    }

    protected override void Start()
    {
        // Must precede the report below: a ShowPanel call made in reply would otherwise find no
        // animator and play nothing.
        animator = GetComponent<Animator>();
        GameManager.Instance?.OnFeedbackPanelInitialized();
    }
}
