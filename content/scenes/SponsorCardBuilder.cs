/*
 * Builds the sponsor card and the OfflineRewardedProvider that runs it, and returns the provider.
 * The provider is created first, so the close button and the cancel action can both bind to its
 * Close method. The bar, the countdown text and the card are then assigned to its fields as they
 * are built. The card comes from PanelFrame and starts hidden.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk.Content.Scenes;

/// <summary>The sponsor card our offline rewarded provider shows: a short message, its countdown and a close button.</summary>
public static class SponsorCardBuilder
{
    public static OfflineRewardedProvider Build(Transform canvas)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var icons = PanelIcons.Of(canvas.GameObject.Runtime!);
        // The provider lives on this holder and not on the card, so hiding the card does not
        // deactivate the provider with it.
        var holder = new GameObject("RewardedProvider", canvas);
        holder.AddComponent<RectTransform>().Stretch();
        var provider = holder.AddComponent<OfflineRewardedProvider>();

        // Here card is the full-screen dimmed root that is shown and hidden, while body is the
        // steel card inside it that carries the contents.
        var (card, body) = PanelFrame.Build(holder.Transform, "SponsorCard", new Vector2(1120, 600), Color.White);
        var eyebrow = UiFactory.Label("Eyebrow", body.Transform, "SPONSOR_TITLE", 28, UiTheme.TextMuted, bold: true);
        eyebrow.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(900, 44), new Vector2(0, 48), new Vector2(0.5f, 0));
        var brand = UiFactory.Label("Brand", body.Transform, "SPONSOR_NAME", 76, UiTheme.Accent, bold: true);
        brand.Shadow = true;
        brand.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(1000, 100), new Vector2(0, 104), new Vector2(0.5f, 0));
        var pitch = UiFactory.Label("Pitch", body.Transform, "SPONSOR_BODY", 34, UiTheme.TextLight);
        pitch.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(900, 150), new Vector2(0, 226), new Vector2(0.5f, 0));

        var strip = UiFactory.Image("CountdownStrip", body.Transform, theme.DarkButton, Color.White);
        strip.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(620, 96), new Vector2(0, -52), new Vector2(0.5f, 1));
        // The bar is created before the text, so it forms the strip's background and the countdown
        // is read on top of it.
        var bar = UiFactory.Image("CountdownBar", strip.Transform, theme.Bar, UiTheme.OliveDark);
        bar.RectTransform.Stretch(6, 6, 6, 6);
        bar.Filled = true;
        bar.FillMethod = FillMethod.Horizontal;
        provider.countdownBar = bar;
        var countdown = UiFactory.Label("CountdownText", strip.Transform, OfflineRewardedProvider.CountdownKey, 36, UiTheme.TextLight, bold: true);
        countdown.RectTransform.Stretch(20, 8, 20, 8);
        // The provider gets the localized component instead of the plain label, so the countdown
        // stays tied to its translation key.
        provider.countdownText = countdown.GetComponent<LocalizedText>();

        // The button has no caption key; the icon added below serves as its face.
        var close = UiFactory.Button("SponsorCloseButton", body.Transform, theme.DarkButton, null, 0, provider.Close);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(84, 84), new Vector2(-26, 30), new Vector2(1, 0));
        UiFactory.Image("Icon", close.Transform, icons.Close, UiTheme.TextLight).RectTransform.Stretch(22, 22, 22, 22);
        provider.sponsorCard = card;

        // While the card shows, the keyboard and the gamepad stay on it; Esc or B close it as its button does.
        var scope = card.AddComponent<NavigationScope>();
        // Starts the selection on the only button of the card, so a player without a pointer can
        // close it at once.
        scope.FirstSelected = close;
        scope.OnCancel.AddListener(provider.Close);
        return provider;
    }
}
