/*
 * Holds the menu to one open tab by pairing a panel with the button at the same index. Start plays
 * the fade-in for tab 0. After that PanelAnim takes a new index, plays the fade-out on the old
 * pair and the fade-in on the new one, and remembers the new index. The fades are animator states
 * chosen by name; no object is activated or deactivated here.
 */
using Velk.Engine;

namespace Velk;

/// <summary>The main menu's tabs: one panel and its tab button on screen, switched with fades in the same frame.</summary>
public sealed class MenuManager : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    /// <summary>
    /// Paired with buttons by index: a tab can be opened only where both lists have an entry.
    /// </summary>
    public List<GameObject> panels = new();
    public List<GameObject> buttons = new();
    public string panelFadeIn = "MM Panel In";
    public string panelFadeOut = "MM Panel Out";
    public string buttonFadeIn = "TB Hover to Pressed";
    public string buttonFadeOut = "TB Pressed to Normal";
#pragma warning restore CA1051, CA1002

    private GameObject? currentPanel;
    private GameObject? nextPanel;
    private GameObject? currentButton;
    private GameObject? nextButton;
    private int currentPanelIndex;
    private int currentButtonIndex;
    private Animator? currentPanelAnimator;
    private Animator? nextPanelAnimator;
    private Animator? currentButtonAnimator;
    private Animator? nextButtonAnimator;

    public int CurrentPanelIndex => currentPanelIndex;

    /// <summary>
    /// Going from tab 0 to tab 2 fades out panels[0] and buttons[0], fades in panels[2] and
    /// buttons[2], and leaves both indexes at 2. Asking for the open tab returns early, so its
    /// fade-in is not restarted.
    /// </summary>
    public void PanelAnim(int newPanel)
    {
        if (newPanel == currentPanelIndex) return;
        if (!IsIndex(panels, newPanel) || !IsIndex(buttons, newPanel))
        {
            Logger.Warning($"The menu has no tab {newPanel}; it stays on tab {currentPanelIndex}.");
            return;
        }

        // The old index is not checked here: it starts at 0 and takes only checked values, so it
        // stays in range unless a list is shortened.
        currentPanel = panels[currentPanelIndex];
        nextPanel = panels[newPanel];
        currentPanelAnimator = currentPanel.GetComponent<Animator>();
        nextPanelAnimator = nextPanel.GetComponent<Animator>();
        currentPanelAnimator?.Play(panelFadeOut);
        nextPanelAnimator?.Play(panelFadeIn);
        currentPanelIndex = newPanel;

        currentButton = buttons[currentButtonIndex];
        nextButton = buttons[newPanel];
        currentButtonAnimator = currentButton.GetComponent<Animator>();
        nextButtonAnimator = nextButton.GetComponent<Animator>();
        currentButtonAnimator?.Play(buttonFadeOut);
        nextButtonAnimator?.Play(buttonFadeIn);
        currentButtonIndex = newPanel;
    }

    protected override void Start()
    {
        if (!IsIndex(panels, currentPanelIndex) || !IsIndex(buttons, currentPanelIndex))
        {
            Logger.Warning($"The menu '{Name}' has no panels or tab buttons to show.");
            return;
        }

        currentButton = buttons[currentPanelIndex];
        currentButtonAnimator = currentButton.GetComponent<Animator>();
        currentButtonAnimator?.Play(buttonFadeIn);
        currentPanel = panels[currentPanelIndex];
        currentPanelAnimator = currentPanel.GetComponent<Animator>();
        currentPanelAnimator?.Play(panelFadeIn);
    }

    private static bool IsIndex(List<GameObject> list, int index) => index >= 0 && index < list.Count;
}
