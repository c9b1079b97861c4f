/*
 * Compares the stored level with the required one in Start and sets the button and the lock
 * pictures to match. A level gained afterwards does not change an item that has already started.
 */
using Velk.Engine;

namespace Velk;

/// <summary>A level lock on a menu item: decided once before the first frame from the stored level.</summary>
public sealed class LockedItemController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public int requirementLevel = 1;
    public GameObject? lockImage;
    public GameObject? lockShadowImage;
    public GameObject? unlockShadowImage;
    public Button? button;
#pragma warning restore CA1051

    protected override void Start()
    {
        var data = DataManager.Instance;
        if (data == null) Logger.Warning($"LockedItemController on '{Name}': no save store, so the item is judged at the first level");
        var level = data?.Level ?? StoredValues.Level.Default;
        // Reaching the requirement is enough: level 5 opens an item that requires 5, level 4 does
        // not.
        if (level < requirementLevel) Lock();
        else Unlock();
    }

    private void Lock()
    {
        // Set before the picture check, so an item without a lock image is still blocked. The
        // shadows change only when that image exists.
        if (button != null) button.Interactable = false;
        if (lockImage == null) return;
        unlockShadowImage?.SetActive(false);
        lockShadowImage?.SetActive(true);
        lockImage.SetActive(true);
    }

    private void Unlock()
    {
        if (button != null) button.Interactable = true;
        if (lockImage == null) return;
        unlockShadowImage?.SetActive(true);
        lockShadowImage?.SetActive(false);
        lockImage.SetActive(false);
    }
}
