/*
 * Plays the show state whenever the menu event is raised while this component is enabled; without
 * an animator the event has no effect. Only showing is handled here.
 */
using Velk.Engine;

namespace Velk;

/// <summary>Brings the operations panel in when a menu control asks for it.</summary>
public sealed class OperationsPanelController : Component
{
    public const string ShowState = "Show Panel";

#pragma warning disable CA1051 // Scene configuration.
    public Animator? animator;
#pragma warning restore CA1051

    private Action? onShow;

    protected override void OnEnable()
    {
        onShow ??= Show;
        MainEventManager.OnShowOperationsPanel += onShow;
    }

    protected override void OnDisable() => MainEventManager.OnShowOperationsPanel -= onShow;

    private void Show() => animator?.Play(ShowState);
}
