using System.Collections;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>
/// Switches the settings screen between its tabs: the panel and tab button leaving fade out while the chosen ones
/// fade in, all in one frame. Once the whole screen has faded out it goes back to the first tab and its title.
/// </summary>
public sealed class SettingsManager : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration and the Part's state, set and read by the scene.
    public Text? panelText;
    public List<GameObject> panels = new();
    public List<GameObject> buttons = new();
    public string panelFadeIn = "SC Panel In";
    public string panelFadeOut = "SC Panel Out";
    public string buttonFadeIn = "TB Hover to Pressed";
    public string buttonFadeOut = "TB Pressed to Normal";

    /// <summary>The title a reset shows; a title that follows the language is given its translation key instead.</summary>
    public string resetTitle = "GENEL";
    public GameObject? currentPanel;
    public GameObject? nextPanel;
    public GameObject? currentButton;
    public GameObject? nextButton;
    public int currentPanelIndex;
    public int currentButtonIndex;
    public Animator? currentPanelAnimator;
    public Animator? nextPanelAnimator;
    public Animator? currentButtonAnimator;
    public Animator? nextButtonAnimator;
    public CanvasGroup? canvasGroup;
#pragma warning restore CA1051, CA1002

    private Coroutine? resetting;

    /// <summary>Shows tab <paramref name="newPanel"/>; the tab on screen, or a number naming no tab, plays nothing.</summary>
    public void PanelAnim(int newPanel)
    {
        if (newPanel == currentPanelIndex) return;
        if (newPanel < 0 || newPanel >= panels.Count || newPanel >= buttons.Count)
        {
            Logger.Warning($"SettingsManager has no tab {newPanel}; it stays on tab {currentPanelIndex}.");
            return;
        }

        currentPanel = At(panels, currentPanelIndex);
        currentPanelAnimator = Play(currentPanel, panelFadeOut);
        nextPanel = panels[newPanel];
        nextPanelAnimator = Play(nextPanel, panelFadeIn);
        currentPanelIndex = newPanel;

        currentButton = At(buttons, currentButtonIndex);
        currentButtonAnimator = Play(currentButton, buttonFadeOut);
        nextButton = buttons[newPanel];
        nextButtonAnimator = Play(nextButton, buttonFadeIn);
        currentButtonIndex = newPanel;
    }

    /// <summary>A title that follows the language takes <paramref name="newText"/> as its key; a plain one shows it as it is.</summary>
    public void ChangeTitle(string newText)
    {
        if (panelText == null) return;
        var localized = panelText.GetComponent<LocalizedText>();
        if (localized != null) localized.Key = newText;
        else panelText.Value = newText;
    }

    /// <summary>Waits, checking now and then once a frame, until the screen is fully faded out, then shows the first tab under the first title.</summary>
    public void ResetPanel()
    {
        if (resetting is { IsFinished: false }) return;
        resetting = StartCoroutine(ResetWhenHidden());
    }

    protected override void Start()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        currentButton = At(buttons, currentPanelIndex);
        currentButtonAnimator = Play(currentButton, buttonFadeIn);
        currentPanel = At(panels, currentPanelIndex);
        currentPanelAnimator = Play(currentPanel, panelFadeIn);
    }

    private static GameObject? At(List<GameObject> list, int index) => index >= 0 && index < list.Count ? list[index] : null;

    private static Animator? Play(GameObject? target, string state)
    {
        var animator = target?.GetComponent<Animator>();
        animator?.Play(state);
        return animator;
    }

    private IEnumerator ResetWhenHidden()
    {
        if (canvasGroup == null) Logger.Warning("SettingsManager has no canvas group to wait on; it resets at once.");
        while (canvasGroup != null && canvasGroup.Alpha != 0f) yield return null;
        ChangeTitle(resetTitle);
        PanelAnim(0);
    }
}
