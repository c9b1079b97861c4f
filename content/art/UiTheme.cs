/*
 * Holds the interface's fixed colours and the seven sprites painted from them or from literal
 * colours. The colours are static and can be read without an instance. The sprites belong to an
 * instance, which callers get through Of: the runtime's services keep it, and the constructor
 * paints every sprite in one go when it is first asked for.
 */
using Velk.Engine;

namespace Velk.Content.Art;

/// <summary>The interface's palette and shared sprites: dark steel panels, olive and amber accents.</summary>
public sealed class UiTheme
{
    public static readonly Color PanelTop = Color.FromHex("#1E2622F0");
    public static readonly Color PanelBottom = Color.FromHex("#121714F0");
    public static readonly Color PanelBorder = Color.FromHex("#5E6B4E");
    public static readonly Color Accent = Color.FromHex("#E0A526");
    public static readonly Color AccentDark = Color.FromHex("#9C6F12");
    public static readonly Color Olive = Color.FromHex("#56683A");
    public static readonly Color OliveDark = Color.FromHex("#34401F");
    public static readonly Color TextLight = Color.FromHex("#ECEFE4");
    public static readonly Color TextMuted = Color.FromHex("#A9B39A");
    public static readonly Color Danger = Color.FromHex("#B8412E");

    /// <summary>
    /// Only Panel and Hazard read palette fields here. The buttons and the backdrop carry their own
    /// hex values, so changing PanelBorder restyles the panel but not DarkButton, which repeats the
    /// same #5E6B4E.
    /// </summary>
    private UiTheme()
    {
        Panel = SpritePainter.RoundedPanel("Panel", 64, 12, PanelTop, PanelBottom, PanelBorder, 2);
        Button = SpritePainter.RoundedPanel("Button", 64, 10, Color.FromHex("#6E8147"), Color.FromHex("#3F4D26"), Color.FromHex("#A4B87A"), 2);
        AccentButton = SpritePainter.RoundedPanel("AccentButton", 64, 10, Color.FromHex("#F0B534"), Color.FromHex("#B9801A"), Color.FromHex("#FFE19A"), 2);
        DarkButton = SpritePainter.RoundedPanel("DarkButton", 64, 10, Color.FromHex("#2C3530"), Color.FromHex("#1A201C"), Color.FromHex("#5E6B4E"), 2);
        // White on white with a last argument of 0 instead of 2, so the sprite itself carries no
        // theme colour.
        Bar = SpritePainter.RoundedPanel("Bar", 32, 6, Color.White, Color.White, Color.White, 0);
        Backdrop = SpritePainter.VerticalGradient("Backdrop", Color.FromHex("#1B2420"), Color.FromHex("#070908"));
        Hazard = SpritePainter.Stripes("Hazard", 32, Accent, Color.FromHex("#1A1A14"), 8);
    }

    /// <summary>The runtime's one copy, drawn on first use.</summary>
    public static UiTheme Of(Runtime runtime) => runtime.Services.GetOrAdd(static () => new UiTheme());

    public Sprite Panel { get; }

    public Sprite Button { get; }

    public Sprite AccentButton { get; }

    public Sprite DarkButton { get; }

    public Sprite Bar { get; }

    public Sprite Backdrop { get; }

    public Sprite Hazard { get; }
}
