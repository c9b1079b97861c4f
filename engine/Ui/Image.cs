namespace Velk.Engine;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A tinted sprite (or a flat colour without one), optionally filled part-way for bars and timers.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public bool Filled { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share of the picture drawn when filled, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    private float fillAmount = 1f;
}
