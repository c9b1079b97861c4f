using Velk.Engine;

namespace Velk;

/// <summary>
/// Brings the 3D inventory with the panel it sits on: while the panel shows, its set is out and the menu is told
/// to put its scenery away; when the panel goes, both are undone. Whatever shows the panel gets the 3D view.
/// </summary>
public sealed class Inventory3DPresenter : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public GameObject? stage;
#pragma warning restore CA1051

    protected override void OnEnable()
    {
        stage?.SetActive(true);
        MainEventManager.ShowInventory3D();
    }

    protected override void OnDisable()
    {
        stage?.SetActive(false);
        MainEventManager.HideInventory3D();
    }
}
