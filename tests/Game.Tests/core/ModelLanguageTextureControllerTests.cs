/*
 * Checks that a sign's material shows one of two textures according to the game's language. The
 * language is changed through GameSettingsManager, as a settings screen would, and the controller
 * must react within that call, since most tests step no frame before they look. Further cases
 * cover a sign created late, disabled, destroyed, or driving a renderer on another object.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>A sign model's picture follows the game's language: Turkish in Turkish, the international one in every other.</summary>
[Collection(GameCollection.Name)]
public sealed class ModelLanguageTextureControllerTests : IDisposable
{
    /// <summary>
    /// The assertions use Assert.Same, so these very instances must end up in the material, not
    /// equal copies.
    /// </summary>
    private readonly Texture turkish = new("sign-tr");
    private readonly Texture international = new("sign-intl");
    private readonly GameWorld world = new();
    private readonly GameSettingsManager settings;

    public ModelLanguageTextureControllerTests()
    {
        world.Boot();
        settings = new GameObject("Settings").AddComponent<GameSettingsManager>();
    }

    public static TheoryData<Language, bool> Languages()
    {
        var languages = new TheoryData<Language, bool>();
        // Built from the enum itself, so a language added later is tested too and is expected to
        // show the international picture.
        foreach (var language in Enum.GetValues<Language>()) languages.Add(language, language == Language.Turkish);
        return languages;
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheSettingsLanguageSwitchesThePictureAtOnce(Language language, bool showsTurkish)
    {
        var sign = Sign();
        // Starts from the opposite picture, so the call under test has to cause a switch. For
        // German the sign is Turkish first; for Turkish it is English first.
        var other = showsTurkish ? Language.English : Language.Turkish;
        settings.SetLanguage((int)other);

        settings.SetLanguage((int)language);

        Assert.Same(showsTurkish ? turkish : international, sign.Material.Texture);
    }

    [Fact]
    public void ASignMadeWhileTheGameSpeaksTurkishStartsTurkishAndTurnsBack()
    {
        settings.SetLanguage((int)Language.Turkish);

        var sign = Sign();
        Assert.Same(turkish, sign.Material.Texture);

        settings.SetLanguage((int)Language.English);
        Assert.Same(international, sign.Material.Texture);
    }

    [Fact]
    public void ADisabledSignStaysAsItWasAndCatchesUpWhenEnabled()
    {
        var sign = Sign();
        var controller = sign.GetComponent<ModelLanguageTextureController>()!;
        controller.Enabled = false;

        // The change arrives while the controller is off, so on being enabled it must read the
        // current language and not wait for the next event.
        settings.SetLanguage((int)Language.Turkish);
        Assert.Same(international, sign.Material.Texture);

        controller.Enabled = true;
        Assert.Same(turkish, sign.Material.Texture);
    }

    [Fact]
    public void ARemovedSignNoLongerListens()
    {
        var sign = Sign();
        Objects.Destroy(sign.GameObject);
        // Runs a frame after Destroy, so the removal has taken effect before the language changes.
        world.Step();

        settings.SetLanguage((int)Language.Turkish);

        Assert.Same(international, sign.Material.Texture);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void ItDrivesTheRendererItIsGivenOnAnotherObject()
    {
        var model = new GameObject("Face").AddComponent<MeshRenderer>();
        model.Material = new Material();
        var controller = new GameObject("Sign").AddComponent<ModelLanguageTextureController>();
        // Model is set before Hold, because Hold already applies a picture and needs to know the
        // renderer by then.
        controller.Model = model;
        controller.Hold(turkish, international);

        settings.SetLanguage((int)Language.Turkish);

        Assert.Same(turkish, model.Material.Texture);
    }

    /// <summary>
    /// Leaves Model unset, so the controller has to work on the renderer of its own object. The
    /// renderer and its material come first, since the picture is in place as soon as this returns.
    /// </summary>
    private MeshRenderer Sign()
    {
        var sign = new GameObject("Sign");
        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Name = "Sign" };
        sign.AddComponent<ModelLanguageTextureController>().Hold(turkish, international);
        return renderer;
    }
}
