using System.Numerics;
using Velk.Engine;
using Velk.Engine.Preferences;

namespace Velk;

/// <summary>An on/off switch of the controls screen bound to one stored flag: a click flips and saves it, the knob and the track show it.</summary>
public sealed class ControlSwitch : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public FlagSetting? setting;
    public Image? track;
    public RectTransform? knob;
    public Color onColor = Color.White;
    public Color offColor = Color.White;
    public float knobTravel = 40f;
#pragma warning restore CA1051

    public bool IsOn { get; private set; }

    public void Flip()
    {
        if (setting == null) return;
        ControlPreferences.Save(Runtime.Preferences, setting, !IsOn);
        ControlPreferences.ApplyTo(Runtime);
        Show();
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        IsOn = setting != null && setting.Load(Runtime.Preferences);
        if (track != null) track.Color = IsOn ? onColor : offColor;
        if (knob != null) knob.AnchoredPosition = new Vector2(IsOn ? knobTravel : -knobTravel, 0);
    }
}
