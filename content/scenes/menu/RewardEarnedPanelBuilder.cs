/*
 * Builds the hidden card that announces a reward and returns the controller that fills and shows
 * it. The controller gets the root's canvas group, the amount label and two coin icons made by
 * Coin, one per currency. CONTINUE and the scope's cancel event both lead to HidePanel.
 */
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The announcement of an earning: the coin of its currency and the amount, dismissed with CONTINUE.</summary>
public static class RewardEarnedPanelBuilder
{
    private static readonly Vector2 cardSize = new(760, 520);

    public static RewardEarnedPanelController Build(Transform canvas)
    {
        var runtime = canvas.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var (root, card, scope) = MenuPanelFrame.Modal(canvas, "RewardEarnedPanel", cardSize);
        // Modal has already put the canvas group on the root, so it is taken from there and set
        // before the controller is attached.
        var panel = new RewardEarnedPanelController { canvasGroup = root.GetComponent<CanvasGroup>() };
        root.AddComponent(panel);

        var title = UiFactory.Label("Title", card.Transform, "EARNED", 54, UiTheme.Accent, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(cardSize.X - 200, 84), new Vector2(0, 50), new Vector2(0.5f, 0));
        // Gold and silver are laid on the same spot, and the controller holds both so that one can
        // be shown for the currency earned.
        panel.goldIcon = Coin(card.Transform, "GoldIcon", MenuIcons.Of(runtime).GoldCoin, MenuIcons.Of(runtime).GoldCoinMark);
        panel.silverIcon = Coin(card.Transform, "SilverIcon", PanelIcons.Of(runtime).Coin, PanelIcons.Of(runtime).CoinMark);
        panel.countText = UiFactory.Label("CountText", card.Transform, null, 96, UiTheme.TextLight, TextAlignment.Left, bold: true, text: "0");
        panel.countText.Shadow = true;
        // The pivot is the label's left edge, 40 left of the card's middle. With left alignment a
        // longer amount grows to the right and keeps its 30-unit distance from the coin, which
        // ends 70 left of the middle.
        panel.countText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 130), new Vector2(-40, 160), new Vector2(0, 0));

        var dismiss = UiFactory.Button("EarnedContinueButton", card.Transform, theme.AccentButton, "CONTINUE", 38, panel.HidePanel);
        dismiss.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(400, 106), new Vector2(0, -52), new Vector2(0.5f, 1));
        scope.FirstSelected = dismiss;
        scope.OnCancel.AddListener(panel.HidePanel);
        return panel;
    }

    private static GameObject Coin(Transform card, string name, Sprite coin, Sprite mark)
    {
        var icon = UiFactory.Image(name, card, coin, Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(-190, 164), new Vector2(0, 0));
        // The mark is a child stretched over the coin, so switching the returned object off hides
        // both.
        UiFactory.Image("Mark", icon.Transform, mark, Color.White).RectTransform.Stretch();
        return icon.GameObject;
    }
}
