using Velk.Engine;

namespace Velk;

/// <summary>Shows the focused weapon's damage, rate of fire and magazine as bars, each against the best of the catalogue.</summary>
public sealed class WeaponStatBars : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public InventoryPanelController? panel;
    public Image? damageBar;
    public Image? rateOfFireBar;
    public Image? magazineBar;
#pragma warning restore CA1051

    private Action? onFocusChanged;
    private InventoryPanelController? subscribed;
    private int bestDamage;
    private int bestRateOfFire;
    private int bestMagazine;

    public void Refresh()
    {
        var weapon = panel?.ActiveWeapon;
        if (weapon == null) return;
        if (bestDamage == 0) FindBest();
        Fill(damageBar, weapon.Damage, bestDamage);
        Fill(rateOfFireBar, weapon.RateOfFire, bestRateOfFire);
        Fill(magazineBar, weapon.Bullet, bestMagazine);
    }

    // Made here, not in a constructor, so a copied component answers with its own handlers.
    protected override void Awake()
    {
        onFocusChanged = Refresh;
    }

    protected override void OnEnable()
    {
        subscribed = panel;
        if (subscribed != null) subscribed.FocusChanged += onFocusChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.FocusChanged -= onFocusChanged;
        subscribed = null;
    }

    // A figure of 0 or below still shows a sliver, so the bar reads as a bar.
    private static void Fill(Image? bar, int value, int best)
    {
        if (bar != null) bar.FillAmount = Math.Clamp(value / (float)best, 0.04f, 1f);
    }

    private void FindBest()
    {
        bestDamage = bestRateOfFire = bestMagazine = 1;
        foreach (var weapon in panel!.weaponStoreItems)
        {
            bestDamage = Math.Max(bestDamage, weapon.Damage);
            bestRateOfFire = Math.Max(bestRateOfFire, weapon.RateOfFire);
            bestMagazine = Math.Max(bestMagazine, weapon.Bullet);
        }
    }
}
