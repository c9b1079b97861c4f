using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

/// <summary>The HUD timer and counters change text every second or every shot; each change is laid out and drawn again.</summary>
[Collection(AllocationCollection.Name)]
public sealed class RasterizerAllocationTests : IClassFixture<FontsFixture>, IDisposable
{
    // Skia hands out a new managed wrapper for every finished text blob and has no way to reuse one.
    private const int BlobWrapperBytes = 128;

    private static readonly string[] changingLabels = ["01:59", "01:58", "1:07", "9", "10", "100", "30 / 120", "29 / 120", "İĞÜŞ 3", "敵 2"];

    private readonly TextRasterizer rasterizer;
    private readonly TextBitmap bitmap = new();

    public RasterizerAllocationTests(FontsFixture fonts) => rasterizer = new TextRasterizer(fonts.Library, "tr");

    public void Dispose() => rasterizer.Dispose();

    [Fact]
    public void RedrawingAChangedLabelAllocatesNoPixelsFontsOrCanvas()
    {
        const int rounds = 20;
        DrawAll();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < rounds; i++) DrawAll();
        var perRender = (GC.GetAllocatedBytesForCurrentThread() - before) / (rounds * changingLabels.Length * 2);

        Assert.InRange(perRender, 0, BlobWrapperBytes);
    }

    // As a label that shrinks to fit its box: measured at a few sizes, then drawn at one.
    private void DrawAll()
    {
        foreach (var label in changingLabels)
        {
            rasterizer.Measure(label, 30, bold: true, 0);
            rasterizer.Measure(label, 24, bold: true, 0);
            rasterizer.Render(label, 24, bold: true, 0, TextAlign.Center, bitmap);
            rasterizer.Render(label, 18, bold: false, 80, TextAlign.Left, bitmap);
        }
    }
}
