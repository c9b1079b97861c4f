using SkiaSharp;

namespace Velk.Desktop.Text;

/// <summary>What the platform's font manager offers; on Linux that is fontconfig.</summary>
public sealed class InstalledFonts : ISystemFonts
{
    private InstalledFonts()
    {
    }

    public static InstalledFonts Instance { get; } = new();

    public SKTypeface? Match(FontScript script, bool bold)
    {
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var typeface = SKFontManager.Default.MatchCharacter(null, style, [script.Language], script.FirstSample);
        if (typeface is null || script.IsDrawnBy(typeface))
        {
            return typeface;
        }
        // Fontconfig answers with its closest face even when that one lacks the rest of the script.
        typeface.Dispose();
        return null;
    }
}
