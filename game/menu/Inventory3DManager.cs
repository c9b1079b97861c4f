using Velk.Engine;

namespace Velk;

/// <summary>Hides the menu's own scenery while the 3D inventory shows, so the unit on show is all there is to see.</summary>
public sealed class Inventory3DManager : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    public List<GameObject> disableThingsOnShow = new();
#pragma warning restore CA1051, CA1002

    private Action? onShow;
    private Action? onHide;

    // Made here, not in a constructor, so a copied component answers with its own handlers.
    protected override void Awake()
    {
        onShow = OnShowInventory3D;
        onHide = OnHideInventory3D;
    }

    protected override void OnEnable()
    {
        MainEventManager.OnShowInventory3D += onShow;
        MainEventManager.OnHideInventory3D += onHide;
    }

    protected override void OnDisable()
    {
        MainEventManager.OnShowInventory3D -= onShow;
        MainEventManager.OnHideInventory3D -= onHide;
    }

    private void OnShowInventory3D()
    {
        foreach (var thing in disableThingsOnShow) thing?.SetActive(false);
    }

    private void OnHideInventory3D()
    {
        foreach (var thing in disableThingsOnShow) thing?.SetActive(true);
    }
}
