using Velk.Engine;

namespace Velk;

/// <summary>
/// Shows the on-screen controls only to a player who last touched the screen, or to one who asked to see them
/// always; a keyboard, mouse or gamepad player sees the level without them.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public GameObject? touchControls;
#pragma warning restore CA1051

    private int revision = -1;
    private bool alwaysShown;

    protected override void Update()
    {
        if (touchControls == null) return;
        if (revision != ControlPreferences.Revision)
        {
            revision = ControlPreferences.Revision;
            alwaysShown = StoredValues.AlwaysShowTouchControls.Load(Runtime.Preferences);
        }

        var shown = alwaysShown || Runtime.Input.LastDevice == InputDevice.Touch;
        if (touchControls.ActiveSelf != shown) touchControls.SetActive(shown);
    }
}
