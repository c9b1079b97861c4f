namespace Velk.Engine;

/// <summary>How much the renderer spends on a frame: shadow map size and filtering, and how far it draws.</summary>
public enum GraphicsQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}
