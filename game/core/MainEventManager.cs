/*
 * Relays main-menu events from the code that raises them to whoever has subscribed. Each event
 * keeps its handlers in a private static delegate: the add and remove accessors change it, and the
 * matching static method invokes it. DataManager, for example, raises SilverChanged and
 * GoldChanged after a balance has changed. Being static, the delegates outlive a scene, so a
 * component has to unsubscribe before it goes away or it will still be called and kept in memory.
 */
using Velk.Engine;

namespace Velk;

/// <summary>Main-menu events (and the intro flythrough's start and stop). A component so scene controls can call its raisers.</summary>
public sealed class MainEventManager : Component
{
    /// <summary>
    /// Null while nobody is subscribed, which is why the raisers use a null-conditional call and do
    /// nothing without listeners.
    /// </summary>
    private static Action? onShowInventory3D;
    private static Action? onHideInventory3D;
    private static Action? onSilverChanged;
    private static Action? onGoldChanged;
    private static Action<OperationScriptableObject>? onShowOperationInfoPanel;
    private static Action? onShowOperationsPanel;
    private static Action<bool>? onStartPegasusLockedCharacter;
    private static Action<EarnType, int>? onShowEarnedPanel;

    public static event Action OnShowInventory3D
    {
        add => onShowInventory3D += value;
        // Takes out a handler with the same target and method as the one added; one that is not in
        // the list is ignored.
        remove => onShowInventory3D -= value;
    }

    public static event Action OnHideInventory3D
    {
        add => onHideInventory3D += value;
        remove => onHideInventory3D -= value;
    }

    public static event Action OnSilverChanged
    {
        add => onSilverChanged += value;
        remove => onSilverChanged -= value;
    }

    public static event Action OnGoldChanged
    {
        add => onGoldChanged += value;
        remove => onGoldChanged -= value;
    }

    public static event Action<OperationScriptableObject> OnShowOperationInfoPanel
    {
        add => onShowOperationInfoPanel += value;
        remove => onShowOperationInfoPanel -= value;
    }

    public static event Action OnShowOperationsPanel
    {
        add => onShowOperationsPanel += value;
        remove => onShowOperationsPanel -= value;
    }

    /// <summary>False when the intro flythrough starts, true when it stops.</summary>
    public static event Action<bool> OnStartPegasusLockedCharacter
    {
        add => onStartPegasusLockedCharacter += value;
        remove => onStartPegasusLockedCharacter -= value;
    }

    public static event Action<EarnType, int> OnShowEarnedPanel
    {
        add => onShowEarnedPanel += value;
        remove => onShowEarnedPanel -= value;
    }

    /// <summary>
    /// Handlers run in the order they subscribed, before this call returns, and an exception in one
    /// keeps the later ones from running.
    /// </summary>
    public static void ShowInventory3D() => onShowInventory3D?.Invoke();

    public static void HideInventory3D() => onHideInventory3D?.Invoke();

    /// <summary>
    /// Carries no amount; a listener reads TotalSilver, which DataManager updates before raising
    /// this.
    /// </summary>
    public static void SilverChanged() => onSilverChanged?.Invoke();

    public static void GoldChanged() => onGoldChanged?.Invoke();

    public static void ShowOperationInfoPanel(OperationScriptableObject operationSo) => onShowOperationInfoPanel?.Invoke(operationSo);

    public static void ShowOperationsPanel() => onShowOperationsPanel?.Invoke();

    public static void StartPegasusLockedCharacter(bool isStatus) => onStartPegasusLockedCharacter?.Invoke(isStatus);

    public static void ShowEarnedPanel(EarnType earnType, int count) => onShowEarnedPanel?.Invoke(earnType, count);
}
