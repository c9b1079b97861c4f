/*
 * Remembers which star was tapped, repaints the row and switches between the two send buttons.
 * Start caches the stars' images, SelectStar stores the zero-based index and repaints from that
 * cache, and ShowSendButton then picks the button from the stored index.
 */
using Velk.Engine;

namespace Velk;

/// <summary>The row of rating stars: fills up to the one tapped and offers the store or the feedback form.</summary>
public sealed class StarSelectionController : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    public Sprite? emptyStarSprite;
    public Sprite? filledStarSprite;
    public Color filledStarColor = Color.FromHex("#FFC93C");
    public List<GameObject> stars = new();
    public GameObject? sendStoreButton;
    public GameObject? sendFeedbackButton;
#pragma warning restore CA1051, CA1002

    /// <summary>
    /// Holds a null for a star without an Image, so positions here still match those in stars.
    /// </summary>
    private readonly List<Image?> starImages = new();
    private int selectedStarId;

    public int SelectedStarId => selectedStarId;

    public void SelectStar(int starId)
    {
        selectedStarId = starId;
        foreach (var image in starImages)
        {
            if (image == null) continue;
            image.Sprite = emptyStarSprite;
            image.Color = Color.White;
        }

        // The index is inclusive: 2 fills stars 0, 1 and 2, and a negative one fills none.
        for (var i = 0; i <= starId && i < starImages.Count; i++)
        {
            var image = starImages[i];
            if (image == null) continue;
            image.Sprite = filledStarSprite;
            image.Color = filledStarColor;
        }

        ShowSendButton();
    }

    public void ShowSendButton()
    {
        // Counted from zero, so the fourth and fifth stars lead to the store and any other index
        // to feedback.
        var toStore = selectedStarId is 3 or 4;
        sendStoreButton?.SetActive(toStore);
        sendFeedbackButton?.SetActive(!toStore);
    }

    protected override void Start()
    {
        starImages.Clear();
        foreach (var star in stars) starImages.Add(star.GetComponent<Image>());
    }
}
