using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;
using Velk.Packages.UiKit;

namespace Velk.Content.Scenes;

/// <summary>What the level manager shows when the mission ends; a death match has its own win panel with the run's scores.</summary>
public sealed record EndPanelSet(GameObject? Win, GameObject Lose, GameObject? DeathMatchWin);

/// <summary>The win, death-match win and lose panels, wired to their controllers.</summary>
public static class EndPanels
{
    private static readonly Vector2 wideButton = new(640, 104);

    public static EndPanelSet Build(Transform canvas, bool deathMatch)
    {
        var win = deathMatch ? null : BuildWin(canvas);
        var deathMatchWin = deathMatch ? BuildDeathMatchWin(canvas) : null;
        return new EndPanelSet(win, BuildLose(canvas), deathMatchWin);
    }

    private static GameObject BuildWin(Transform canvas)
    {
        var (root, card) = PanelFrame.Build(canvas, "LevelWinPanel", new Vector2(1040, 650), Color.White);
        PanelFrame.Title(card, "MISSION_ACCOMPLISHED", UiTheme.Accent);
        var controller = root.AddComponent<LevelWinPanelController>();
        RewardBlock(card, controller, top: 168);
        Offer(card, root, controller, top: 388);
        return root;
    }

    private static GameObject BuildDeathMatchWin(Transform canvas)
    {
        var (root, card) = PanelFrame.Build(canvas, "DeathMatchWinPanel", new Vector2(1040, 870), Color.White);
        PanelFrame.Title(card, "DEATH_MATCH", UiTheme.Accent);
        var icons = PanelIcons.Of(canvas.GameObject.Runtime!);
        var scores = root.AddComponent<DeathMatchLevelWinPanelController>();
        scores.timerScoreText = Score(card, "TimerScore", "TIME", icons.Stopwatch, -235);
        scores.killScoreText = Score(card, "KillScore", "TARGETS_HIT", icons.Target, 235);
        (scores.bestScoreLabel, scores.newBestBadge) = Best(card);
        var controller = root.AddComponent<LevelWinPanelController>();
        RewardBlock(card, controller, top: 404);
        scores.doubleRewardBtn = Offer(card, root, controller, top: 596);
        return root;
    }

    /// <summary>The mode's best under the scores, with a stamp beside it when this run set it.</summary>
    private static (DeathMatchBestLabel Label, GameObject Badge) Best(RectTransform card)
    {
        var theme = UiTheme.Of(card.GameObject.Runtime!);
        var best = UiFactory.Label("BestScoreText", card.Transform, DeathMatchBestLabel.NoBestKey, 32, UiTheme.TextMuted, bold: true);
        best.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(640, 50), new Vector2(-110, 334), new Vector2(0.5f, 0));
        var badge = UiFactory.Image("NewBestBadge", card.Transform, theme.AccentButton, Color.White);
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(250, 58), new Vector2(330, 330), new Vector2(0.5f, 0));
        UiFactory.Label("NewBestText", badge.Transform, "DEATHMATCH_NEW_BEST", 32, UiTheme.TextLight, bold: true).RectTransform.Stretch(10, 4, 10, 4);
        badge.GameObject.SetActive(false);
        return (best.GameObject.AddComponent<DeathMatchBestLabel>(), badge.GameObject);
    }

    private static GameObject BuildLose(Transform canvas)
    {
        var theme = UiTheme.Of(canvas.GameObject.Runtime!);
        var (root, card) = PanelFrame.Build(canvas, "LevelLosePanel", new Vector2(1000, 420), UiTheme.Danger);
        PanelFrame.Title(card, "MISSION_FAILED", UiTheme.Danger);
        var controller = root.AddComponent<LevelLosePanelController>();
        var rule = UiFactory.Image("Rule", card.Transform, theme.Bar, UiTheme.PanelBorder);
        rule.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(720, 3), new Vector2(0, 160), new Vector2(0.5f, 0));
        PanelFrame.Button(card, "RetryButton", theme.AccentButton, "RETRY", controller.RestartLevel, -220, 222, new Vector2(400, 110));
        PanelFrame.Button(card, "LoseMainMenuButton", theme.DarkButton, "MAIN_MENU", controller.LoadMainScene, 220, 222, new Vector2(400, 110));
        return root;
    }

    /// <summary>"REWARD" over the coin and the amount, which the panel writes.</summary>
    private static void RewardBlock(RectTransform card, LevelWinPanelController controller, float top)
    {
        var icons = PanelIcons.Of(card.GameObject.Runtime!);
        var label = UiFactory.Label("RewardLabel", card.Transform, "REWARD", 30, UiTheme.TextMuted, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(600, 44), new Vector2(0, top), new Vector2(0.5f, 0));
        var coin = UiFactory.Image("Coin", card.Transform, icons.Coin, Color.White);
        coin.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(92, 92), new Vector2(-36, top + 60), new Vector2(1, 0));
        UiFactory.Image("Mark", coin.Transform, icons.CoinMark, Color.White).RectTransform.Stretch(14, 14, 14, 14);
        var amount = UiFactory.Label("RewardAmountText", card.Transform, null, 104, UiTheme.TextLight, TextAlignment.Left, bold: true);
        amount.Shadow = true;
        amount.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(360, 120), new Vector2(-16, top + 46), new Vector2(0, 0));
        controller.rewardAmountText = amount;
    }

    /// <summary>The doubled-reward offer and the way on; the offer is gone on a replayed level and without a rewarded view.</summary>
    private static GameObject Offer(RectTransform card, GameObject root, LevelWinPanelController controller, float top)
    {
        var theme = UiTheme.Of(card.GameObject.Runtime!);
        var icons = PanelIcons.Of(card.GameObject.Runtime!);
        // Its taps are the rewarded button's own, wired while it is active.
        var face = UiFactory.Image("DoubleRewardButton", card.Transform, theme.AccentButton, Color.White);
        face.RaycastTarget = true;
        var offer = face.GameObject.AddComponent<Button>();
        offer.TargetGraphic = face;
        face.GameObject.AddComponent<UiElementSound>();
        offer.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), wideButton, new Vector2(0, top), new Vector2(0.5f, 0));
        var badge = UiFactory.Image("VideoBadge", offer.Transform, SpritePainter.Circle("VideoBadge", 96, UiTheme.OliveDark, Color.FromHex("#FFE19A"), 4), Color.White);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(22, 0), new Vector2(0, 0.5f));
        UiFactory.Image("Icon", badge.Transform, icons.Play, Color.White).RectTransform.Stretch(20, 18, 16, 18);
        var caption = UiFactory.Label("Caption", offer.Transform, "WATCH_FOR_DOUBLE", 30, UiTheme.TextLight, TextAlignment.Left, bold: true);
        caption.Shadow = true;
        caption.RectTransform.Stretch(112, 8, 150, 8);
        var amount = UiFactory.Label("RewardedButtonAmountText", offer.Transform, null, 40, UiTheme.TextLight, TextAlignment.Right, bold: true);
        amount.Shadow = true;
        amount.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(140, 80), new Vector2(-24, 0), new Vector2(1, 0.5f));
        offer.GameObject.AddComponent<LevelCompleteRewardedButton>().levelWinPanelController = controller;
        controller.rewardedBtnAmountText = amount;
        controller.rewardedButtonElements.Add(offer.GameObject);
        controller.hideIfPreviousLevel.Add(offer.GameObject);
        root.GetComponent<PanelIntroAnimation>()!.pulse = offer.GetComponent<RectTransform>();

        PanelFrame.Button(card, "WinContinueButton", theme.Button, "CONTINUE", controller.OnContinueClick, 0, top + wideButton.Y + 26, wideButton);
        return offer.GameObject;
    }

    /// <summary>One score tile of the death match: icon, label and the value the panel writes.</summary>
    private static Text Score(RectTransform card, string name, string labelKey, Sprite icon, float x)
    {
        var theme = UiTheme.Of(card.GameObject.Runtime!);
        var tile = UiFactory.Image(name, card.Transform, theme.DarkButton, Color.White);
        tile.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(420, 150), new Vector2(x, 168), new Vector2(0.5f, 0));
        UiFactory.Image("Icon", tile.Transform, icon, UiTheme.Accent).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(26, 0), new Vector2(0, 0.5f));
        var label = UiFactory.Label("Label", tile.Transform, labelKey, 26, UiTheme.TextMuted, TextAlignment.Left, bold: true);
        label.RectTransform.Place(new Vector2(0, 0), new Vector2(290, 40), new Vector2(116, 22), Vector2.Zero);
        var value = UiFactory.Label(name + "Text", tile.Transform, null, 64, UiTheme.TextLight, TextAlignment.Left, bold: true);
        value.RectTransform.Place(new Vector2(0, 0), new Vector2(290, 80), new Vector2(116, 58), Vector2.Zero);
        return value;
    }
}
