/*
 * Draws small canvas scenes in a real window and reads the captured frame back at canvas
 * coordinates. Each test builds a harness through Plain, adds images or labels, sets their
 * properties, then captures and compares single points or counts bright pixels inside a rectangle.
 * Images are checked by colour at chosen points, while text is checked by where its ink lies and
 * how much there is, so no test depends on exact glyph shapes. Tests on text textures also read
 * the renderer's figures for the last frame, which are only current after a step or capture.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;
using Color = Velk.Engine.Color;
using Image = Velk.Engine.Image;
using Label = Velk.Engine.Text;

namespace Velk.Desktop.Tests.Rendering;

/// <summary>The canvas pass over a plain background: with no camera the screen clears to the sky horizon colour.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class UiRenderingTests(RenderWindow window)
{
    /// <summary>
    /// Plain gives this colour to the sky horizon, so finding it at a point means that nothing was
    /// drawn there.
    /// </summary>
    private static readonly Color background = Color.FromHex("#102030");
    private static readonly Color paint = Color.FromHex("#F0C020");

    [WindowTheory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial)]
    public void FilledImagesShowOnlyTheirShare(FillMethod method)
    {
        // White multiplied by the tint is the tint itself, so a bar with the white sprite must
        // look the same as one with no sprite, and both share the expected colours.
        foreach (var sprite in new[] { null, Solid(8, 8, 255, 255, 255) })
        {
            using var harness = Plain();
            var bar = harness.AddGraphic<Image>(harness.AddCanvas(), new Vector2(400, 200), new Vector2(800, 400));
            bar.Color = paint;
            bar.Sprite = sprite;
            bar.Filled = true;
            bar.FillMethod = method;
            // The bar covers x 400 to 1200 and y 200 to 600. A quarter is therefore x 400 to 600
            // when horizontal and y 500 to 600 when vertical, as the fill rises from the bottom.
            // The radial quarter is the top right one about the centre (800, 400).
            bar.FillAmount = 0.25f;

            using var frame = harness.Capture();

            // Quarter points of the bar: left/right halves, top/bottom halves.
            var (topLeft, topRight) = (frame.AtCanvas(500, 250), frame.AtCanvas(1100, 250));
            var (bottomLeft, bottomRight) = (frame.AtCanvas(500, 550), frame.AtCanvas(1100, 550));
            var shown = method switch
            {
                FillMethod.Horizontal => new[] { topLeft, bottomLeft },
                FillMethod.Vertical => new[] { bottomLeft, bottomRight },
                _ => new[] { frame.AtCanvas(1000, 300) },
            };
            // The radial case leaves out topRight, because (1100, 250) lies in the filled quarter
            // too.
            var hidden = method switch
            {
                FillMethod.Horizontal => new[] { topRight, bottomRight },
                FillMethod.Vertical => new[] { topLeft, topRight },
                _ => new[] { topLeft, bottomLeft, bottomRight },
            };
            Assert.All(shown, c => ColorAssert.Near(paint, c));
            Assert.All(hidden, c => ColorAssert.Near(background, c));
        }
    }

    [WindowFact]
    public void NineSlicedSpritesKeepTheirCornersAndStretchTheirMiddle()
    {
        using var harness = Plain();
        var panel = harness.AddGraphic<Image>(harness.AddCanvas(), new Vector2(200, 200), new Vector2(800, 400));
        // Border 16 in a sprite of 48 makes each slice a third of the picture, with red in the
        // outer slices and blue only in the middle one.
        panel.Sprite = Framed(48, 16);

        using var frame = harness.Capture();

        // The panel covers x 200 to 1000 and y 200 to 600, so these three points lie 6 units
        // inside its corner, its left side and its bottom side.
        ColorAssert.Near(Color.Red, frame.AtCanvas(206, 206));
        ColorAssert.Near(Color.Red, frame.AtCanvas(206, 400));
        ColorAssert.Near(Color.Red, frame.AtCanvas(600, 594));
        // Stretched whole, the red frame would be 267 units wide here.
        ColorAssert.Near(new Color(0, 0, 1), frame.AtCanvas(240, 240));
        ColorAssert.Near(new Color(0, 0, 1), frame.AtCanvas(600, 400));
    }

    [WindowFact]
    public void PreserveAspectLetterboxesTheSprite()
    {
        using var harness = Plain();
        var picture = harness.AddGraphic<Image>(harness.AddCanvas(), new Vector2(600, 200), new Vector2(600, 600));
        // A 2:1 sprite in a 600 by 600 box shrinks to 600 by 300 and is centred, covering y 350 to
        // 650. The samples at 260 and 740 fall in the empty bands.
        picture.Sprite = Solid(20, 10, 255, 0, 0);
        picture.PreserveAspect = true;

        using var frame = harness.Capture();

        ColorAssert.Near(background, frame.AtCanvas(900, 260));
        ColorAssert.Near(Color.Red, frame.AtCanvas(900, 500));
        ColorAssert.Near(background, frame.AtCanvas(900, 740));
    }

    [WindowFact]
    public void RectMasksClipTheirChildren()
    {
        using var harness = Plain();
        var viewport = harness.AddGraphic<Image>(harness.AddCanvas(), new Vector2(400, 300), new Vector2(400, 300));
        // The viewport draws nothing visible itself, so paint inside it can only come from the
        // child.
        viewport.Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        // The child is larger than the viewport on each side, so without the mask it would also
        // cover the two background samples, 10 units outside the left and bottom edges.
        var content = harness.AddGraphic<Image>(viewport, new Vector2(-200, -200), new Vector2(1200, 900));
        content.Color = paint;

        using var frame = harness.Capture();

        ColorAssert.Near(paint, frame.AtCanvas(410, 310));
        ColorAssert.Near(paint, frame.AtCanvas(790, 590));
        ColorAssert.Near(background, frame.AtCanvas(390, 450));
        ColorAssert.Near(background, frame.AtCanvas(600, 610));
    }

    [WindowFact]
    public void ButtonStateAndGroupAlphaTintTheGraphic()
    {
        using var harness = Plain();
        var canvas = harness.AddCanvas();
        var button = harness.AddGraphic<Image>(canvas, new Vector2(200, 200), new Vector2(400, 200));
        button.GameObject.AddComponent<Button>().Interactable = false;
        var faded = harness.AddGraphic<Image>(canvas, new Vector2(1000, 200), new Vector2(400, 200));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        using var frame = harness.Capture();

        // Disabled tint 0.55 grey at 0.6 opacity over the background; the group halves plain white.
        ColorAssert.Near(Color.Lerp(background, new Color(0.55f, 0.55f, 0.55f), 0.6f), frame.AtCanvas(400, 300));
        // Half white over #102030 comes to about 136, 144, 152.
        ColorAssert.Near(Color.Lerp(background, Color.White, 0.5f), frame.AtCanvas(1200, 300));
    }

    /// <summary>
    /// Column and row name the third of the box that must hold the centre of the ink, counted from
    /// 0 at the left and top.
    /// </summary>
    [WindowTheory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Top, 1, 0)]
    [InlineData(TextAlignment.Center, 1, 1)]
    [InlineData(TextAlignment.Right, 2, 1)]
    [InlineData(TextAlignment.BottomLeft, 0, 2)]
    [InlineData(TextAlignment.BottomRight, 2, 2)]
    public void TextSitsInItsRectangleByItsAlignment(TextAlignment alignment, int column, int row)
    {
        using var harness = Plain();
        var box = new Rect(300, 200, 1200, 600);
        var label = harness.AddGraphic<Label>(harness.AddCanvas(), box.Min, box.Size);
        label.Value = "MW";
        label.FontSize = 80;
        label.Alignment = alignment;

        using var frame = harness.Capture();

        var ink = frame.BrightCentroid(box, 0.5f);
        // The box is 1200 by 600, so a third is 400 wide and 200 high. Ink centred at (900, 500)
        // gives 600 / 400 = 1.5 and 300 / 200 = 1.5, which the casts cut to column 1, row 1.
        Assert.Equal(column, (int)((ink.X - box.X) / (box.Width / 3)));
        Assert.Equal(row, (int)((ink.Y - box.Y) / (box.Height / 3)));
    }

    /// <summary>
    /// Two separate ways to fit the same sentence: breaking it into lines at full size, or keeping
    /// one line and letting the font shrink, down to 12 at the least.
    /// </summary>
    [WindowTheory]
    [InlineData(true, 0f)]
    [InlineData(false, 12f)]
    public void WrappedOrShrunkTextStaysInsideItsRectangle(bool wrap, float minFontSize)
    {
        using var harness = Plain();
        var box = new Rect(200, 200, 500, 400);
        var label = harness.AddGraphic<Label>(harness.AddCanvas(), box.Min, box.Size);
        label.Value = "Hold the ridge until the convoy passes the bridge";
        label.FontSize = 60;
        label.Wrap = wrap;
        label.MinFontSize = minFontSize;
        label.Alignment = TextAlignment.TopLeft;

        using var frame = harness.Capture();

        // Without this count a frame with no text at all would pass the overflow check that
        // follows.
        Assert.True(frame.CountBright(box, 0.5f) > 300, "no text inside the rectangle");
        // The strip starts 4 units past the box, at x 704, and is 1216 wide, which takes it to the
        // canvas edge at 1920 over the full height.
        Assert.Equal(0, frame.CountBright(new Rect(box.X + box.Width + 4, 0, 1920 - box.X - box.Width - 4, 1080), 0.5f));
    }

    [WindowFact]
    public void UnwrappedTextOfFixedSizeRunsPastItsRectangle()
    {
        using var harness = Plain();
        var box = new Rect(200, 200, 500, 400);
        var label = harness.AddGraphic<Label>(harness.AddCanvas(), box.Min, box.Size);
        label.Value = "Hold the ridge until the convoy passes the bridge";
        label.FontSize = 60;
        // With neither wrapping nor a minimum size set, the sentence has to spill. This also shows
        // that the text used for the fitting test is really too long for the box.
        label.Wrap = false;
        label.Alignment = TextAlignment.TopLeft;

        using var frame = harness.Capture();

        Assert.True(frame.CountBright(new Rect(box.X + box.Width + 4, box.Y, 800, box.Height), 0.5f) > 300);
    }

    [WindowFact]
    public void ScaledTextGrowsWithItsRectangle()
    {
        using var harness = Plain();
        var canvas = harness.AddCanvas();
        var plain = harness.AddGraphic<Label>(canvas, new Vector2(100, 100), new Vector2(400, 100));
        var popped = harness.AddGraphic<Label>(canvas, new Vector2(900, 300), new Vector2(400, 100));
        plain.Value = popped.Value = "Ready";
        popped.RectTransform.Scale = new Vector2(2, 2);

        using var frame = harness.Capture();

        // Twice the size each way about its top-left pivot: four times the ink, all inside the scaled box.
        var small = frame.CountBright(new Rect(100, 100, 400, 100), 0.5f);
        var large = frame.CountBright(new Rect(900, 300, 800, 200), 0.5f);
        // The range around 4 leaves room for glyph edges, which do not scale exactly.
        Assert.InRange(large / (float)small, 3.3f, 4.7f);
        // The labels hold the same word, yet each counts as a texture of its own.
        Assert.Equal(2, harness.Renderer.LastFrame.TextTextures);
    }

    [WindowFact]
    public void TextShadowDarkensBelowAndRightOfTheGlyphs()
    {
        var dark = new int[2];
        // The first round draws without a shadow as a baseline, the second with one.
        for (var i = 0; i < 2; i++)
        {
            using var harness = Plain();
            var canvas = harness.AddCanvas();
            var card = harness.AddGraphic<Image>(canvas, new Vector2(200, 200), new Vector2(1000, 300));
            // At 0.6 the card is brighter than the 0.45 limit below but darker than full white, so
            // neither card nor letters count as dark, and a shadow does.
            card.Color = new Color(0.6f, 0.6f, 0.6f);
            var label = harness.AddGraphic<Label>(canvas, new Vector2(200, 200), new Vector2(1000, 300));
            label.Value = "Mission complete";
            label.FontSize = 80;
            label.Shadow = i == 1;

            using var frame = harness.Capture();
            // All pixels less those above 0.45 leaves the dark ones.
            dark[i] = frame.CountBright(new Rect(200, 200, 1000, 300), 0f) - frame.CountBright(new Rect(200, 200, 1000, 300), 0.45f);
        }

        Assert.Equal(0, dark[0]);
        Assert.True(dark[1] > 200, $"only {dark[1]} shadow pixels");
    }

    [WindowFact]
    public void TextTexturesFollowTheirTextsAndGoWhenTheTextsDo()
    {
        using var harness = Plain();
        var canvas = harness.AddCanvas();
        var score = harness.AddGraphic<Label>(canvas, new Vector2(100, 100), new Vector2(600, 120));
        score.Value = "Score 10";
        var banner = harness.AddGraphic<Label>(canvas, new Vector2(100, 400), new Vector2(600, 120));
        banner.Value = "Wave 1";

        harness.Step();
        Assert.Equal(2, harness.Renderer.LastFrame.TextTextures);

        score.Value = "Score 20";
        using (var frame = harness.Capture())
        {
            Assert.True(frame.CountBright(new Rect(100, 100, 600, 120), 0.5f) > 100);
        }

        // The count staying at 2 shows that the texture of "Score 10" did not linger beside that
        // of "Score 20".
        Assert.Equal(2, harness.Renderer.LastFrame.TextTextures);
        Objects.Destroy(banner.GameObject);
        // The count is read after two more steps, not straight after Destroy.
        harness.Step(2);
        Assert.Equal(1, harness.Renderer.LastFrame.TextTextures);
    }

    private static Sprite Solid(int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        return new Sprite("solid", width, height, pixels);
    }

    // A blue square inside a red frame as wide as the nine-slice border.
    private static Sprite Framed(int size, int border)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // With size 48 and border 16, blue is left where x and y both run from 16 to 31.
                var edge = x < border || y < border || x >= size - border || y >= size - border;
                var i = ((y * size) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = edge ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
            }
        }

        return new Sprite("framed", size, size, pixels, border);
    }

    /// <summary>
    /// Adds no camera, on which the flat background depends. The caller owns the harness and must
    /// dispose it.
    /// </summary>
    private RenderHarness Plain()
    {
        var harness = new RenderHarness(window);
        harness.AddEnvironment(e => e.SkyHorizon = background);
        return harness;
    }
}
