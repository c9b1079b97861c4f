using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>
/// Holds a sign model's Turkish and international pictures and shows the Turkish one while the game speaks Turkish,
/// the international one otherwise. It changes the picture only when the language does, so it costs nothing per frame.
/// The model's material must be its own: the picture is set on it.
/// </summary>
public sealed class ModelLanguageTextureController : Component
{
    public const string TurkishLanguage = "tr";

    private LocalizationService? localization;
    private Action? onLanguageChanged;

    /// <summary>The renderer showing the picture; unset, the one on this object.</summary>
    public MeshRenderer? Model { get; set; }

    public Texture? TurkishTexture { get; private set; }

    public Texture? InternationalTexture { get; private set; }

    /// <summary>Takes the sign's two pictures and shows the one for the current language at once.</summary>
    public void Hold(Texture turkish, Texture international)
    {
        TurkishTexture = turkish;
        InternationalTexture = international;
        if (localization != null) Apply();
    }

    protected override void OnEnable()
    {
        localization = LocalizationService.Of(Runtime);
        onLanguageChanged ??= Apply;
        localization.LanguageChanged += onLanguageChanged;
        Apply();
    }

    protected override void OnDisable()
    {
        if (localization != null) localization.LanguageChanged -= onLanguageChanged;
        localization = null;
    }

    private void Apply()
    {
        var model = Model ?? GetComponent<MeshRenderer>();
        if (model == null || localization == null || TurkishTexture == null) return;
        model.Material.Texture = localization.CurrentLanguage == TurkishLanguage ? TurkishTexture : InternationalTexture;
    }
}
