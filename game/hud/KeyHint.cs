using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>
/// A small "[R]" beside a control, naming the key its action is bound to now; shown only while the keyboard and
/// mouse are in use. It sits on the control and hides its label, a child, so it keeps running while hidden.
/// </summary>
public sealed class KeyHint : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public ControlAction action;
    public Text? label;

    /// <summary>An icon beside the label, shown and hidden with it.</summary>
    public GameObject? icon;
#pragma warning restore CA1051

    private DesktopControls? controls;
    private Key shownKey;

    protected override void Start() => controls = Runtime.GetSystem<DesktopControls>();

    protected override void Update()
    {
        if (label == null) return;
        var target = label.GameObject;
        var shown = controls is { Enabled: true } && Runtime.Input.LastDevice == InputDevice.KeyboardMouse;
        if (target.ActiveSelf != shown) target.SetActive(shown);
        if (icon != null && icon.ActiveSelf != shown) icon.SetActive(shown);
        if (!shown) return;
        var key = controls!.Bindings[action];
        if (key == shownKey) return;
        shownKey = key;
        label.Value = KeyLabels.HintOf(key);
    }
}
