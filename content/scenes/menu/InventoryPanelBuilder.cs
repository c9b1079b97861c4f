using Velk.Content.Data;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The inventory tab: for now its titled frame under the header, so the tabs have all three panels.</summary>
public static class InventoryPanelBuilder
{
    public static GameObject Build(Transform parent, Catalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        return MenuPanelFrame.Titled(parent, "InventoryPanel", "INVENTORY");
    }
}
