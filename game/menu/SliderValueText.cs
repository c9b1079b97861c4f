using System.Globalization;
using Velk.Engine;

namespace Velk;

/// <summary>Writes a slider's value beside it, scaled and formatted (a volume as "80%", a view as "75°"); the text changes only when the value does.</summary>
public sealed class SliderValueText : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public Slider? slider;
    public Text? text;
    public float scale = 1f;
    public string format = "0";
    public string suffix = "";
#pragma warning restore CA1051

    private float shown = float.NaN;

    protected override void LateUpdate()
    {
        if (slider == null || text == null || slider.Value == shown) return;
        shown = slider.Value;
        text.Value = (shown * scale).ToString(format, CultureInfo.InvariantCulture) + suffix;
    }
}
