using Velk.Engine;

namespace Velk;

/// <summary>Sits on an operation card: a tap announces the card's operation to the information panel.</summary>
public sealed class OperationButtonController : Component
{
#pragma warning disable CA1051 // Run-time state the scene may read.
    public OperationScriptableObject? operationScriptableObject;
#pragma warning restore CA1051

    public void OnButtonClick()
    {
        if (operationScriptableObject == null)
        {
            Logger.Warning($"The card '{Name}' has no operation to show.");
            return;
        }

        MainEventManager.ShowOperationInfoPanel(operationScriptableObject);
    }

    protected override void OnEnable() => operationScriptableObject = GetComponent<OperationViewer>()?.operation;
}
