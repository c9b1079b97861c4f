using SkiaSharp;

namespace Velk.Desktop.Text;

/// <summary>The faces installed on the machine, asked only when a shipped face is missing or damaged.</summary>
public interface ISystemFonts
{
    /// <summary>A face that draws the script, as close to the weight as the system has, or null; the caller owns it.</summary>
    SKTypeface? Match(FontScript script, bool bold);
}
