/*
 * Builds the hidden rating card and connects two controllers: a StarSelectionController for the
 * stars and a FeedbackPanelController for showing, hiding and opening the pages. Each star button
 * reports its index to the star controller, which holds the store and feedback buttons, both
 * inactive at first. Pressing either of those opens its page and then closes the card through
 * HidePanelFromSendButton; LATER, the close control and cancel go through HidePanel instead.
 */
using System.Globalization;
using System.Numerics;
using Velk.Content.Art;
using Velk.Content.Ui;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>The one-time rating request: five stars, then the store page for four or five and the feedback form below.</summary>
public static class RatingPanelBuilder
{
    public const int StarCount = 5;
    private static readonly Vector2 cardSize = new(1040, 640);

    public static FeedbackPanelController Build(Transform canvas, string storeUrl, string feedbackUrl)
    {
        var runtime = canvas.GameObject.Runtime!;
        var theme = UiTheme.Of(runtime);
        var icons = MenuIcons.Of(runtime);
        var (root, card, scope) = MenuPanelFrame.Modal(canvas, "RatingPanel", cardSize);
        // Vertical offsets grow downwards, so the card rises 80 units as it fades in and sinks by
        // the same amount as it fades out.
        root.AddComponent<Animator>()
            .AddState(new AnimationState(FeedbackPanelController.ShowState, 0.35f).With(new FadeTrack(0, 1)).With(new SlideTrack(new Vector2(0, 80), Vector2.Zero)))
            .AddState(new AnimationState(FeedbackPanelController.HideState, 0.25f, Ease.InQuad).With(new FadeTrack(1, 0)).With(new SlideTrack(Vector2.Zero, new Vector2(0, 80))));
        var panel = new FeedbackPanelController { storeUrl = storeUrl, feedbackUrl = feedbackUrl };
        root.AddComponent(panel);

        var title = UiFactory.Label("Title", card.Transform, "RATE_TITLE", 60, UiTheme.Accent, bold: true);
        title.Shadow = true;
        // The 220 taken off leaves 110 on either side, exactly the 84 width plus 26 offset of the
        // close control.
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(cardSize.X - 220, 90), new Vector2(0, 56), new Vector2(0.5f, 0));
        var body = UiFactory.Label("Body", card.Transform, "RATE_BODY", 32, UiTheme.TextLight);
        body.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(cardSize.X - 160, 90), new Vector2(0, 152), new Vector2(0.5f, 0));

        // Created before the loop because the star buttons' click handlers capture it.
        var stars = new StarSelectionController { emptyStarSprite = icons.StarEmpty, filledStarSprite = icons.StarFilled };
        var row = UiFactory.Node("Stars", card.Transform);
        row.Place(new Vector2(0.5f, 0), new Vector2(StarCount * 140, 130), new Vector2(0, 262), new Vector2(0.5f, 0));
        for (var i = 0; i < StarCount; i++)
        {
            // A copy per turn: the handlers run after the loop, and capturing i itself would make
            // them all pass 5.
            var id = i;
            var star = UiFactory.Button(string.Create(CultureInfo.InvariantCulture, $"Star{i + 1}Button"), row.Transform, icons.StarEmpty, null, 0, () => stars.SelectStar(id));
            star.GetComponent<Image>()!.Color = Color.White;
            // Stars are 120 wide in 140-unit cells, so 10 on each side centres them; the fifth
            // covers 570 to 690 of the 700-unit row.
            star.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(120, 120), new Vector2((i * 140) + 10, 5));
            // Added from left to right, so a star's place in the list equals the index its button
            // passes: Star1Button is 0, Star5Button is 4.
            stars.stars.Add(star.GameObject);
        }

        var store = UiFactory.Button("RatingStoreButton", card.Transform, theme.AccentButton, "RATE_NOW", 36, () =>
        {
            panel.OpenStoreURL();
            panel.HidePanelFromSendButton();
        });
        store.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(420, 104), new Vector2(180, -52), new Vector2(0.5f, 1));
        var feedback = UiFactory.Button("RatingFeedbackButton", card.Transform, theme.Button, "SEND_FEEDBACK", 34, () =>
        {
            panel.OpenFeedbackURL();
            panel.HidePanelFromSendButton();
        });
        // The same place and size as the store button, so the two must not be active together.
        feedback.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(420, 104), new Vector2(180, -52), new Vector2(0.5f, 1));
        store.GameObject.SetActive(false);
        feedback.GameObject.SetActive(false);
        stars.sendStoreButton = store.GameObject;
        stars.sendFeedbackButton = feedback.GameObject;
        row.GameObject.AddComponent(stars);

        var later = UiFactory.Button("RatingLaterButton", card.Transform, theme.DarkButton, "LATER", 34, panel.HidePanel);
        later.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(-230, -52), new Vector2(0.5f, 1));
        MenuPanelFrame.CloseButton(card.Transform, "RatingCloseButton", panel.HidePanel);
        // Keyboard or gamepad focus starts on the fifth star; this moves the focus only and calls
        // no SelectStar. The index needs at least one star.
        scope.FirstSelected = stars.stars[^1].GetComponent<Button>();
        scope.OnCancel.AddListener(panel.HidePanel);
        return panel;
    }
}
