using Velk.Engine;
using Velk.Engine.Preferences;

namespace Velk;

/// <summary>
/// Shows its banner whenever the preference store says what the player does is not reaching the disk, so lost
/// progress is never a surprise; it lives for the whole run, over the menu and every level.
/// </summary>
public sealed class SaveNoticeController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public GameObject? banner;
#pragma warning restore CA1051

    private bool shown;

    /// <summary>Whether the banner is up.</summary>
    public bool IsShown => shown;

    protected override void Awake()
    {
        SceneManager.KeepAcrossScenes(GameObject);
        banner?.SetActive(false);
    }

    protected override void Update()
    {
        var notSaving = Runtime.Preferences is IPreferenceSaving { SavesProgress: false };
        if (notSaving == shown) return;
        shown = notSaving;
        banner?.SetActive(notSaving);
        if (notSaving) Logger.Warning("Showing the notice that progress will not be saved.");
    }
}
