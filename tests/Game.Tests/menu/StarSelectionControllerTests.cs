/*
 * Builds a row of five stars with two send buttons and checks what
 * StarSelectionController.SelectStar does to them. Star ids count from 0, so an id inside the row
 * fills id + 1 stars, and ids 3 and 4 offer the store button while lower ones offer feedback.
 * AssertFilled compares the sprite and colour of each image with the expected count. The sprites
 * and tints differ from one another, so an untouched star can be told from a filled or an emptied
 * one.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The rating stars: how many are filled after a tap and which send button is offered.</summary>
[Collection(GameCollection.Name)]
public sealed class StarSelectionControllerTests : IDisposable
{
    private static readonly Color gold = new(1f, 0.8f, 0.2f);
    /// <summary>
    /// Neither the filled colour nor white, so a star that was recoloured by mistake does not pass
    /// as untouched.
    /// </summary>
    private static readonly Color sceneTint = new(0.5f, 0.5f, 0.5f);

    private readonly GameWorld world = new();
    private readonly Sprite empty = new("empty", 1, 1, new byte[4]);
    private readonly Sprite filled = new("filled", 1, 1, [255, 200, 0, 255]);
    /// <summary>
    /// The sprite the stars carry before the controller has changed them.
    /// </summary>
    private readonly Sprite drawn = new("drawn", 1, 1, [9, 9, 9, 255]);
    private readonly List<Image> images = [];
    private StarSelectionController stars = null!;
    private GameObject storeButton = null!;
    private GameObject feedbackButton = null!;

    public StarSelectionControllerTests()
    {
        world.Boot("Main", _ =>
        {
            var row = new GameObject("Stars");
            var controller = new StarSelectionController { emptyStarSprite = empty, filledStarSprite = filled, filledStarColor = gold };
            for (var i = 0; i < 5; i++)
            {
                var star = new GameObject("Star" + i, row.Transform);
                var image = star.AddComponent<Image>();
                image.Sprite = drawn;
                image.Color = sceneTint;
                images.Add(image);
                controller.stars.Add(star);
            }

            storeButton = new GameObject("SendStore", row.Transform);
            feedbackButton = new GameObject("SendFeedback", row.Transform);
            controller.sendStoreButton = storeButton;
            controller.sendFeedbackButton = feedbackButton;
            // Attached last, when its star list and both buttons are already filled in.
            row.AddComponent(controller);
            stars = controller;
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The switch lies between ids 2 and 3: three stars still lead to feedback, four lead to the
    /// store.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(4, 5, true)]
    public void TappingAStarFillsItAndTheOnesBeforeAndOffersTheFittingButton(int starId, int filledCount, bool toStore)
    {
        stars.SelectStar(starId);

        AssertFilled(filledCount);
        Assert.Equal(starId, stars.SelectedStarId);
        Assert.Equal(toStore, storeButton.ActiveSelf);
        Assert.Equal(!toStore, feedbackButton.ActiveSelf);
    }

    [Fact]
    public void TappingTheFifthThenTheFirstLeavesOneStarAndSwitchesToFeedback()
    {
        stars.SelectStar(4);
        Assert.True(storeButton.ActiveSelf);

        stars.SelectStar(0);

        // Stars 1 to 4 must be emptied again, not only star 0 filled.
        AssertFilled(1);
        Assert.False(storeButton.ActiveSelf);
        Assert.True(feedbackButton.ActiveSelf);
    }

    [Fact]
    public void BeforeTheFirstTapTheStarsAreAsTheSceneDrawsThem()
    {
        world.Step(10);

        // The selected id is 0 here just as after a tap on the first star, so the id alone does
        // not tell whether a star was tapped.
        Assert.Equal(0, stars.SelectedStarId);
        Assert.All(images, image => Assert.Equal((drawn, sceneTint), (image.Sprite, image.Color)));
        // Both buttons stay active until a tap chooses between them.
        Assert.True(storeButton.ActiveSelf);
        Assert.True(feedbackButton.ActiveSelf);
    }

    /// <summary>
    /// Id 7 fills the whole row and -1 empties it. Both lead to feedback, although 7 lies above the
    /// ids that offer the store.
    /// </summary>
    [Theory]
    [InlineData(7, 5)]
    [InlineData(-1, 0)]
    public void AnIdOutsideTheRowOffersTheFeedbackForm(int starId, int filledCount)
    {
        stars.SelectStar(starId);

        AssertFilled(filledCount);
        Assert.False(storeButton.ActiveSelf);
        Assert.True(feedbackButton.ActiveSelf);
    }

    private void AssertFilled(int count)
    {
        for (var i = 0; i < images.Count; i++)
        {
            // An emptied star turns white and does not go back to the tint it had in the scene.
            var expected = i < count ? (filled, gold) : (empty, Color.White);
            Assert.Equal(expected, (images[i].Sprite, images[i].Color));
        }
    }
}
