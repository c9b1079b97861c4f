/*
 * Builds the gold offer as an active holder with a hidden card inside it. The
 * MainMenuRewardedButton is created first, collects the objects it works with while the card is
 * drawn, and is attached to the holder as the last step. It is returned so that the caller can
 * reach the offer.
 */
using System.Globalization;
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The gold offer under the death match: a card that shows only while a sponsor view can be had.</summary>
public static class GoldRewardButtonBuilder
{
    /// <summary>
    /// Feeds both the component's rewardPoint and the amount written on the card, so the two cannot
    /// drift apart.
    /// </summary>
    public const int RewardGold = 20;

    /// <param name="at">Where its top-right corner sits from the parent's.</param>
    public static MainMenuRewardedButton Build(Transform parent, Vector2 size, Vector2 at)
    {
        var runtime = parent.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var holder = UiFactory.Node("GoldReward", parent);
        holder.Place(new Vector2(1, 0), size, at);
        var offer = new MainMenuRewardedButton { rewardPoint = RewardGold, videoIconTargetScale = new Vector3(1.18f, 1.18f, 1f) };

        // No click action is given here, and the caption is null because the card draws its own
        // below.
        var card = UiFactory.Button("GoldRewardButton", holder.Transform, theme.Panel, null, 0, null);
        card.GetComponent<RectTransform>()!.Stretch();
        var glow = UiFactory.Image("Edge", card.Transform, theme.Bar, UiTheme.Accent);
        glow.RectTransform.Place(Vector2.Zero, new Vector2(14, size.Y), Vector2.Zero);

        var badge = UiFactory.Image("VideoBadge", card.Transform, theme.AccentButton, Color.White);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(44, 0));
        var video = UiFactory.Image("VideoIcon", badge.Transform, MenuIcons.Of(runtime).Video, Color.FromHex("#1A1A14"));
        video.RectTransform.Stretch(20, 20, 20, 20);
        offer.videoIcon = video.GameObject;

        var caption = UiFactory.Label("Caption", card.Transform, "FREE_GOLD", 44, UiTheme.Accent, TextAlignment.Left, bold: true);
        caption.Shadow = true;
        caption.RectTransform.Place(Vector2.Zero, new Vector2(size.X - 220, 60), new Vector2(190, 40));
        var coin = UiFactory.Image("Coin", card.Transform, MenuIcons.Of(runtime).GoldCoin, Color.White);
        coin.RectTransform.Place(Vector2.Zero, new Vector2(56, 56), new Vector2(190, 112));
        UiFactory.Image("Mark", coin.Transform, MenuIcons.Of(runtime).GoldCoinMark, Color.White).RectTransform.Stretch();
        // The amount is passed as plain text rather than as a caption key, and reads "+20".
        var amount = UiFactory.Label("Amount", card.Transform, null, 44, UiTheme.TextLight, TextAlignment.Left, bold: true, text: "+" + RewardGold.ToString(CultureInfo.InvariantCulture));
        amount.RectTransform.Place(Vector2.Zero, new Vector2(200, 60), new Vector2(260, 110));

        offer.childObject = card.GameObject;
        // Only the card is switched off. The component sits on the holder, which stays active, so
        // hiding or showing the card does not switch the component off with it.
        card.GameObject.SetActive(false);
        holder.GameObject.AddComponent(offer);
        return offer;
    }
}
