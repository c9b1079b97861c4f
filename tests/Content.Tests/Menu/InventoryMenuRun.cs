using Velk.Content.Tests.EndToEnd;
using Velk.Engine;

namespace Velk.Content.Tests.Menu;

/// <summary>The shipped main menu headless with its inventory panel open, and the panel's parts by name.</summary>
internal sealed class InventoryMenuRun : IDisposable
{
    public InventoryMenuRun()
    {
        Run = new LevelRun(seed: 5);
        GameManager.Instance!.LoadMainScene();
        if (Run.StepUntil(() => Run.ActiveScene.Name == "Main", limit: 45 * 30) < 0) throw new InvalidOperationException("The main menu did not open.");
        Run.Step();
    }

    public LevelRun Run { get; }

    public GameObject Panel => Run.ActiveScene.Find("InventoryPanel") ?? throw new InvalidOperationException("The menu has no inventory panel.");

    public InventoryPanelController Controller => Panel.GetComponent<InventoryPanelController>()!;

    /// <summary>Taps the menu's inventory button as a player would and steps the frame that shows the panel.</summary>
    /// <summary>Opens the inventory's tab, or goes back to the operations tab when the inventory shows.</summary>
    public void ToggleInventory()
    {
        var tab = Panel.ActiveInHierarchy ? "OperationsTab" : "InventoryTab";
        Run.ActiveScene.Find(tab)!.GetComponent<Button>()!.OnClick.Invoke();
        Run.Step();
    }

    public void Dispose() => Run.Dispose();
}
