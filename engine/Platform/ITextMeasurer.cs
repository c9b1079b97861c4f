using System.Numerics;

namespace Velk.Engine;

/// <summary>Measures laid-out text in canvas units.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold, float maxWidth);
}

/// <summary>A rough measure for hosts without fonts: every character half an em wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var width = text.Length * fontSize * 0.5f;
        var lines = 1;
        if (maxWidth > 0 && width > maxWidth)
        {
            lines = (int)MathF.Ceiling(width / maxWidth);
            width = maxWidth;
        }

        return new Vector2(width, lines * fontSize * 1.3f);
    }
}
