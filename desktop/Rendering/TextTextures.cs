using Raylib_cs;
using Velk.Desktop.Text;
using Velk.Engine;
using EngineText = Velk.Engine.Text;

namespace Velk.Desktop.Rendering;

/// <summary>
/// One texture per visible Text component, re-rasterized only when what it shows changes, and freed
/// once the component has not been drawn for a while or has left the game.
/// </summary>
internal sealed unsafe class TextTextures(TextRasterizer rasterizer)
{
    // About two seconds: a panel flicked off and on again keeps its textures.
    private const int RetainFrames = 120;

    private readonly Dictionary<EngineText, Entry> entries = new();

    // Pixels live only until they are uploaded, so every label rasterizes into this one bitmap.
    private readonly TextBitmap scratch = new();

    public int Count => entries.Count;

    /// <summary>The texture for a text laid out in a box of the given pixel size, or null when it draws nothing.</summary>
    public Entry? Get(EngineText text, float widthPx, float heightPx, float scale, long frame)
    {
        if (!entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            entries.Add(text, entry);
        }

        entry.LastFrame = frame;
        var sizePx = text.FontSize * scale;
        var minPx = text.MinFontSize > 0 ? MathF.Min(text.MinFontSize * scale, sizePx) : sizePx;
        var wrapPx = text.Wrap ? MathF.Max(widthPx, 1f) : 0f;
        // The box height only matters when the text may shrink to fit it.
        var fitHeightPx = minPx < sizePx ? heightPx : 0f;
        if (!entry.Shows(text, rasterizer.Language, sizePx, minPx, wrapPx, widthPx, fitHeightPx))
        {
            entry.Refresh(rasterizer, scratch, text, sizePx, minPx, wrapPx, widthPx, fitHeightPx);
        }

        return entry.HasTexture ? entry : null;
    }

    public void Sweep(long frame)
    {
        foreach (var (text, entry) in entries)
        {
            if (frame - entry.LastFrame <= RetainFrames && text.IsLive) continue;
            entry.Unload();
            entries.Remove(text);
        }
    }

    public void Unload()
    {
        foreach (var entry in entries.Values) entry.Unload();
        entries.Clear();
    }

    internal sealed class Entry
    {
        private string? value;
        private string? language;
        private float sizePx;
        private float minPx;
        private float wrapPx;
        private float boxWidthPx;
        private float fitHeightPx;
        private bool bold;
        private TextAlignment alignment;

        public Texture2D Texture { get; private set; }

        public bool HasTexture => Texture.Id != 0;

        /// <summary>Where the layout box's top-left corner sits inside the texture.</summary>
        public int OriginX { get; private set; }

        public int OriginY { get; private set; }

        public float BlockWidth { get; private set; }

        public float BlockHeight { get; private set; }

        public long LastFrame { get; set; }

        public bool Shows(EngineText text, string currentLanguage, float size, float min, float wrap, float boxWidth, float fitHeight) =>
            string.Equals(value, text.Value, StringComparison.Ordinal) && ReferenceEquals(language, currentLanguage) &&
            sizePx == size && minPx == min && wrapPx == wrap && fitHeightPx == fitHeight && bold == text.Bold && alignment == text.Alignment &&
            (min == size || boxWidthPx == boxWidth);

        public void Refresh(TextRasterizer rasterizer, TextBitmap bitmap, EngineText text, float size, float min, float wrap, float boxWidth, float fitHeight)
        {
            value = text.Value;
            language = rasterizer.Language;
            sizePx = size;
            minPx = min;
            wrapPx = wrap;
            boxWidthPx = boxWidth;
            fitHeightPx = fitHeight;
            bold = text.Bold;
            alignment = text.Alignment;
            if (value.Length == 0 || size < 1f)
            {
                Unload();
                return;
            }

            var fitted = TextFit.Size(rasterizer, value, size, min, wrap, boxWidth, fitHeight, bold);
            var column = (int)alignment % 3;
            var align = column == 0 ? TextAlign.Left : column == 1 ? TextAlign.Center : TextAlign.Right;
            rasterizer.Render(value, fitted, bold, wrap, align, bitmap);
            BlockWidth = bitmap.Layout.Width;
            BlockHeight = bitmap.Layout.Height;
            OriginX = bitmap.OriginX;
            OriginY = bitmap.OriginY;
            Upload(bitmap);
        }

        public void Unload()
        {
            if (!HasTexture) return;
            Rlgl.UnloadTexture(Texture.Id);
            Texture = default;
        }

        private void Upload(TextBitmap bitmap)
        {
            if (bitmap.Width == 0 || bitmap.Height == 0)
            {
                Unload();
                return;
            }

            fixed (byte* pixels = bitmap.Pixels)
            {
                if (HasTexture && Texture.Width == bitmap.Width && Texture.Height == bitmap.Height)
                {
                    Rlgl.UpdateTexture(Texture.Id, 0, 0, bitmap.Width, bitmap.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
                    return;
                }

                Unload();
                var id = Rlgl.LoadTexture(pixels, bitmap.Width, bitmap.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                Texture = new Texture2D { Id = id, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }

            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }
    }
}
