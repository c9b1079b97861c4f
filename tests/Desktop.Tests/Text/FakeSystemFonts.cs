using SkiaSharp;
using Velk.Desktop.Text;

namespace Velk.Desktop.Tests.Text;

/// <summary>
/// Stands in for fontconfig with a few of the shipped files as the "installed" faces, so a case sees the same
/// system on every machine: the face that draws the script in the asked weight, else in any weight, else none.
/// </summary>
internal sealed class FakeSystemFonts(string files) : ISystemFonts
{
    private readonly string[] paths = [.. files.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(file => Path.Combine(FontLibrary.DefaultDirectory, file))];

    public SKTypeface? Match(FontScript script, bool bold)
    {
        SKTypeface? other = null;
        foreach (var path in paths)
        {
            var typeface = SKTypeface.FromFile(path);
            if (!script.IsDrawnBy(typeface))
            {
                typeface.Dispose();
            }
            else if (typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold == bold)
            {
                other?.Dispose();
                return typeface;
            }
            else if (other is null)
            {
                other = typeface;
            }
            else
            {
                typeface.Dispose();
            }
        }
        return other;
    }
}
