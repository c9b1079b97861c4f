/*
 * Keeps one sub-panel current by index and switches by playing a fade-out on the old one and a
 * fade-in on the new. Start fades in the first sub-panel and looks up the canvas group that a
 * reset depends on. ResetPanel starts a coroutine that watches this group's alpha and then goes
 * through PanelAnim like any other switch. The title is set separately, by the ChangeTitle
 * methods, and a reset leaves it as it is.
 */
using System.Collections;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>Switches the sub-panels of a menu screen with fades and sets the screen's title.</summary>
public sealed class OperationPanelController : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    public Text? title;
    public List<GameObject> panels = new();
    public string panelFadeIn = "SC Panel In";
    public string panelFadeOut = "SC Panel Out";
#pragma warning restore CA1051, CA1002

    private int currentPanelIndex;
    private GameObject? currentPanel;
    private GameObject? nextPanel;
    private Animator? currentPanelAnimator;
    private Animator? nextPanelAnimator;
    private CanvasGroup? canvasGroup;

    public int CurrentPanelIndex => currentPanelIndex;

    public void PanelAnim(int newPanel)
    {
        if (newPanel == currentPanelIndex) return;
        // The current index is checked too, because it is used to read the list below and would be
        // out of range if the list had been shortened.
        if (newPanel < 0 || newPanel >= panels.Count || currentPanelIndex >= panels.Count)
        {
            Logger.Warning($"The screen '{Name}' has no sub-panel {newPanel}; it stays on {currentPanelIndex}.");
            return;
        }

        currentPanel = panels[currentPanelIndex];
        nextPanel = panels[newPanel];
        currentPanelIndex = newPanel;
        currentPanelAnimator = currentPanel.GetComponent<Animator>();
        nextPanelAnimator = nextPanel.GetComponent<Animator>();
        currentPanelAnimator?.Play(panelFadeOut);
        nextPanelAnimator?.Play(panelFadeIn);
    }

    /// <summary>Back to sub-panel 0, but only once the screen has faded out, so the player never sees the jump.</summary>
    public void ResetPanel() => StartCoroutine(ResetWhenHidden());

    public void ChangeTitle(string newTitle)
    {
        if (title != null) title.Value = newTitle;
    }

    /// <summary>
    /// Translated once, at the call: the title receives finished text, not a key.
    /// </summary>
    public void ChangeTitleForUnit() => ChangeTitle(LocalizationService.Of(Runtime).Translate("UNITS"));

    public void ChangeTitleForPrimaryWeapon() => ChangeTitle(LocalizationService.Of(Runtime).Translate("RIFLES"));

    public void ChangeTitleForSecondaryWeapon() => ChangeTitle(LocalizationService.Of(Runtime).Translate("PISTOLS"));

    protected override void Start()
    {
        // Looked up before the empty-list return, so the group is known even on a screen without
        // sub-panels.
        canvasGroup = GetComponent<CanvasGroup>();
        if (panels.Count == 0)
        {
            Logger.Warning($"The screen '{Name}' has no sub-panels.");
            return;
        }

        currentPanel = panels[currentPanelIndex];
        currentPanelAnimator = currentPanel.GetComponent<Animator>();
        currentPanelAnimator?.Play(panelFadeIn);
    }

    /// <summary>
    /// Checks once a frame and goes on only when alpha is exactly 0; at 0.01 it still waits. If
    /// sub-panel 0 is already current, the final PanelAnim(0) plays nothing.
    /// </summary>
    private IEnumerator ResetWhenHidden()
    {
        if (canvasGroup == null)
        {
            Logger.Warning($"The screen '{Name}' has no canvas group to wait for; it goes back to its first sub-panel at once.");
            PanelAnim(0);
            yield break;
        }

        while (canvasGroup.Alpha != 0f) yield return null;
        PanelAnim(0);
    }
}
