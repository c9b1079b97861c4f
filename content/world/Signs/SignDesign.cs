using Velk.Engine;

namespace Velk.Content.World.Signs;

/// <summary>
/// One sign's words in Turkish and for everyone else (English), one array entry a line. The two textures are named
/// after the design, so the host finds their pictures and a cache file can be named after them.
/// </summary>
public sealed class SignDesign
{
    public SignDesign(string name, SignStyle style, string[] turkish, string[] international)
    {
        Name = name;
        Style = style;
        Turkish = turkish;
        International = international;
        TurkishTexture = new Texture(name + "-tr");
        InternationalTexture = new Texture(name + "-intl");
    }

    public string Name { get; }

    public SignStyle Style { get; }

    public IReadOnlyList<string> Turkish { get; }

    public IReadOnlyList<string> International { get; }

    public Texture TurkishTexture { get; }

    public Texture InternationalTexture { get; }

    /// <summary>The shapes that carry this design's picture without stretching it.</summary>
    public bool Fits(SignShape shape) => Style switch
    {
        SignStyle.Road => shape == SignShape.RoadSign,
        SignStyle.Banner => shape is SignShape.WallBanner or SignShape.PoleBanner,
        _ => shape == SignShape.Crate,
    };
}
