/*
 * Listens for the menu event that carries an operation, fills the texts and picture from it and
 * plays the show state. The operation is kept in a field, and the start control later hands that
 * same one to the operation builder. The subscription lasts only while the component is enabled,
 * so a disabled panel does not react to the event.
 */
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>The chosen operation's details, whole and untruncated, and the control that starts it.</summary>
public sealed class OperationInfoPanelController : Component
{
    public const string ShowState = "Show Panel";
    public const string HideState = "Hide Panel";

#pragma warning disable CA1051, CA1002 // Scene configuration.
    public Animator? animator;
    public Text? operationName;
    public Text? operationDescription;

    /// <summary>Shows the kind of mission; its translation key per operation number comes from the levels.</summary>
    public Text? missionType;
    public Dictionary<int, string> missionTypeKeys = new();
    public Image? picture;
#pragma warning restore CA1051, CA1002

    private Action<OperationScriptableObject>? onShow;

#pragma warning disable CA1051 // Run-time state the scene may read.
    public OperationScriptableObject? operationScriptableObject;
#pragma warning restore CA1051

    /// <summary>
    /// Without an animator this compares null with the state name and gives false, which is why
    /// HidePanel can use the animator with no check of its own.
    /// </summary>
    public bool IsShown => animator?.CurrentStateName == ShowState;

    public void OnOperationButtonClick()
    {
        var builder = OperationManager.Instance;
        if (operationScriptableObject == null || builder == null)
        {
            Logger.Warning("The start control was pressed with no operation shown or no operation builder; nothing starts.");
            return;
        }

        // LoadOperation is passed no operation, so the choice has to be handed over first.
        builder.SetLevel(operationScriptableObject);
        builder.LoadOperation();
    }

    /// <summary>The panel's close control; the operation stays remembered.</summary>
    public void HidePanel()
    {
        if (IsShown) animator!.Play(HideState);
    }

    protected override void OnEnable()
    {
        // Made on the first enable and reused, so OnDisable removes the same delegate that was
        // added.
        onShow ??= ShowOperation;
        MainEventManager.OnShowOperationInfoPanel += onShow;
    }

    protected override void OnDisable() => MainEventManager.OnShowOperationInfoPanel -= onShow;

    private void ShowOperation(OperationScriptableObject operation)
    {
        operationScriptableObject = operation;
        var localization = LocalizationService.Of(Runtime);
        if (operationName != null) operationName.Value = localization.Translate(OperationViewer.NameKey(operation.level));
        if (operationDescription != null) operationDescription.Value = localization.Translate(OperationViewer.DescriptionKey(operation.level));
        // An operation number with no entry writes empty text, so the mission type of the
        // operation shown before does not linger.
        if (missionType != null) missionType.Value = missionTypeKeys.TryGetValue(operation.level, out var key) ? localization.Translate(key) : string.Empty;
        if (picture != null) picture.Sprite = operation.sprite;
        // Played after the fields are filled, so the panel comes in with the new content.
        animator?.Play(ShowState);
    }
}
