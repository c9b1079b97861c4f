using Velk.Engine;

namespace Velk;

/// <summary>A component that handles the taps of one button: wired while active, unwired while not.</summary>
public abstract class ButtonBase : Component
{
#pragma warning disable IDE1006 // The game's own name for the handled button.
    private Button? _button;
#pragma warning restore IDE1006

    // The button and listener wired at activation, so the same pair is removed even if the button was replaced since.
    private Button? wiredButton;
    private Action? wiredListener;

    protected Button? HandledButton => _button;

    /// <summary>The tap; does nothing here.</summary>
    public virtual void OnClick()
    {
    }

    /// <summary>Handles <paramref name="button"/> from now on; while active, its taps move over with it.</summary>
    public void SetButtonReference(Button? button)
    {
        if (ReferenceEquals(_button, button)) return;
        var wired = wiredListener != null;
        if (wired) Unwire();
        _button = button;
        if (wired) Wire();
    }

    public void EnableInteractable()
    {
        if (_button != null && !_button.Interactable) _button.Interactable = true;
    }

    public void DisableInteractable()
    {
        if (_button != null && _button.Interactable) _button.Interactable = false;
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => Wire();

    protected override void OnDisable() => Unwire();

    private void Wire()
    {
        if (_button == null) return;
        wiredButton = _button;
        wiredListener = OnClick;
        wiredButton.OnClick.AddListener(wiredListener);
    }

    private void Unwire()
    {
        if (wiredButton != null && wiredListener != null) wiredButton.OnClick.RemoveListener(wiredListener);
        wiredButton = null;
        wiredListener = null;
    }
}
