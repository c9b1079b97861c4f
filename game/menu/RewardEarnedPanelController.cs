using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>
/// Announces what the player has just earned. Shown and hidden only through its canvas group, so it stays
/// subscribed while invisible and can be raised at any moment of the menu visit.
/// </summary>
public sealed class RewardEarnedPanelController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public GameObject? goldIcon;
    public GameObject? silverIcon;
    public Text? countText;
    public CanvasGroup? canvasGroup;
#pragma warning restore CA1051

    private Action<EarnType, int>? onShow;

    public bool IsShown => canvasGroup is { Alpha: > 0f };

    public void HidePanel() => SetShown(false);

    protected override void OnEnable()
    {
        onShow ??= ShowPanel;
        MainEventManager.OnShowEarnedPanel += onShow;
    }

    protected override void OnDisable() => MainEventManager.OnShowEarnedPanel -= onShow;

    private void ShowPanel(EarnType gainType, int count)
    {
        SetShown(true);
        var silver = gainType == EarnType.Cash;
        goldIcon?.SetActive(!silver);
        silverIcon?.SetActive(silver);
        if (countText != null) countText.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    private void SetShown(bool shown)
    {
        if (canvasGroup == null)
        {
            Logger.Warning($"The earned panel '{Name}' has no canvas group to show or hide.");
            return;
        }

        canvasGroup.Alpha = shown ? 1f : 0f;
        canvasGroup.Interactable = shown;
        canvasGroup.BlocksRaycasts = shown;
    }
}
