/*
 * Paints a frame's UI by walking the graphics in list order, setting or lifting the scissor for
 * each and handing it to the drawing method for its kind. Quads wait in raylib's batch, so Draw
 * flushes it before changing the culling state and before its sweeps free textures that queued
 * quads may use. Text textures belong to TextTextures; sprite textures are uploaded on first use,
 * hung on their sprite and tracked in a list here. The scissor fields mirror raylib's state, so
 * scissor changes must go through Clip and Unclip.
 */
using System.Numerics;
using Raylib_cs;
using Velk.Desktop.Text;
using Velk.Engine;
using EngineText = Velk.Engine.Text;
using Image = Velk.Engine.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Draws the laid-out UI back to front through raylib's 2D batch: canvas units times the canvas scale
/// give window pixels, y down, alpha blended, clipped by rect masks.
/// </summary>
internal sealed unsafe class UiRenderer
{
    /// <summary>
    /// Counted in calls to Draw, so about ten seconds at sixty frames a second.
    /// </summary>
    private const int SweepInterval = 600;

    // The drop shadow sits this many canvas units down and right, at this share of the text's opacity.
    private const float ShadowOffset = 2f;
    private const float ShadowOpacity = 0.6f;

    private readonly TextTextures texts;
    /// <summary>
    /// Holds the sprite textures this renderer uploaded and has to free. Each points back to its
    /// sprite weakly, so the list does not keep unused sprites alive.
    /// </summary>
    private readonly List<SpriteTexture> sprites = new();
    /// <summary>
    /// The four numbers below describe the current scissor while this is true and are leftovers
    /// otherwise.
    /// </summary>
    private bool scissorOn;
    private int scissorX;
    private int scissorY;
    private int scissorWidth;
    private int scissorHeight;
    private long framesSinceSweep;

    public UiRenderer(TextRasterizer rasterizer)
    {
        texts = new TextTextures(rasterizer);
    }

    /// <summary>
    /// Counts the entries held, including those whose text is too small to have a texture and those
    /// not yet swept.
    /// </summary>
    public int TextTextureCount => texts.Count;

    public void Draw(IReadOnlyList<Graphic> graphics, long frame)
    {
        // Sends off what was queued earlier while culling is still as that drawing expects.
        Rlgl.DrawRenderBatchActive();
        // Screen space is y-down, which flips winding; nothing here has a back to cull.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            var scale = graphic.Canvas?.ScaleFactor ?? 1f;
            if (graphic.IsClipped)
            {
                var clip = graphic.ClipRect;
                // An empty mask hides the graphic entirely, so it is skipped and the scissor stays
                // as the previous graphic left it.
                if (clip.Width <= 0 || clip.Height <= 0) continue;
                Clip(Pixels(clip, scale));
            }
            else
            {
                Unclip();
            }

            if (graphic is Image image) DrawImage(image, scale);
            else if (graphic is EngineText text) DrawText(text, scale, frame);
            else if (graphic is RenderView view) DrawView(view, scale);
        }

        // The order matters: the last mask must not outlive this pass, the queued quads must be
        // drawn while culling is off, and the sweeps may delete textures only once those quads
        // have gone out.
        Unclip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        texts.Sweep(frame);
        SweepSprites();
    }

    public void Unload()
    {
        texts.Unload();
        foreach (var sprite in sprites)
        {
            // A sprite that is still alive must forget its freed texture, or TextureOf would go on
            // handing it out; with the link cleared, the next draw uploads it again. Data that is
            // no longer this texture is left alone.
            if (sprite.Owner.TryGetTarget(out var owner) && owner.RendererData == sprite) owner.RendererData = null;
            sprite.Unload();
        }

        sprites.Clear();
    }

    private static Rectangle Pixels(Rect rect, float scale) => new(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);

    /// <summary>
    /// The largest rectangle of the given width-to-height ratio, centred in the one passed: 200×100
    /// at ratio 1 becomes 100×100, moved 50 right. The height must not be zero, which DrawImage has
    /// ruled out by then.
    /// </summary>
    private static Rectangle FitAspect(Rectangle rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rectangle(rect.X + ((rect.Width - width) * 0.5f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new Rectangle(rect.X, rect.Y + ((rect.Height - height) * 0.5f), rect.Width, height);
    }

    /// <summary>The part of a picture a horizontal (left to right) or vertical (bottom to top) fill shows.</summary>
    private static (Rectangle Dest, Rectangle Source) Cropped(Rectangle dest, Rectangle source, FillMethod method, float amount)
    {
        // Picture and target are cut by the same share, so what shows is not squashed.
        if (method == FillMethod.Horizontal)
        {
            return (dest with { Width = dest.Width * amount }, source with { Width = source.Width * amount });
        }

        // With y down, keeping the bottom means moving the top edge: a quarter of a 100-pixel
        // target starts 75 lower and is 25 tall, with the last quarter of the source rows.
        var destHeight = dest.Height * amount;
        var sourceHeight = source.Height * amount;
        return (new Rectangle(dest.X, dest.Y + dest.Height - destHeight, dest.Width, destHeight), new Rectangle(source.X, source.Y + source.Height - sourceHeight, source.Width, sourceHeight));
    }

    // Corners keep their size in canvas units (one sprite pixel each) while edges and centre stretch.
    private static void DrawNineSlice(Texture2D texture, Rectangle dest, float border, float scale, Raylib_cs.Color color)
    {
        // Both borders are capped at half the shorter side so that opposite corners cannot
        // overlap. A border of 12 at scale 2 wants 24-pixel corners, but a target 30 tall holds
        // them to 15; the middle row then has no height and is skipped below.
        var source = MathF.Min(border, MathF.Min(texture.Width, texture.Height) * 0.5f);
        var edge = MathF.Min(source * scale, MathF.Min(dest.Width, dest.Height) * 0.5f);
        Span<float> sx = [0, source, texture.Width - source, texture.Width];
        Span<float> sy = [0, source, texture.Height - source, texture.Height];
        Span<float> dx = [dest.X, dest.X + edge, dest.X + dest.Width - edge, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + edge, dest.Y + dest.Height - edge, dest.Y + dest.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var width = dx[column + 1] - dx[column];
                var height = dy[row + 1] - dy[row];
                if (width <= 0 || height <= 0) continue;
                Raylib.DrawTexturePro(
                    texture,
                    new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]),
                    new Rectangle(dx[column], dy[row], width, height),
                    Vector2.Zero,
                    0,
                    color);
            }
        }
    }

    /// <summary>A clockwise sweep from twelve o'clock over the rectangle, as a fan broken at its corners.</summary>
    private static void DrawRadial(uint textureId, Rectangle dest, float amount, Raylib_cs.Color color)
    {
        // Angles run clockwise from straight up, in radians.
        var end = amount * MathF.Tau;
        var half = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        var center = new Vector2(dest.X, dest.Y) + half;
        // The angle at which the sweep reaches the top right corner: 45 degrees for a square,
        // about 63 for 200×100. The other corners mirror it. Each triangle has a straight outer
        // edge, so one spanning a corner would slice it off.
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> breaks = [0, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner, MathF.Tau];
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Stops at the first break the sweep does not reach and cuts the last piece short. On a
        // square, 0.25 ends at 90 degrees and draws two triangles, 0 to 45 and 45 to 90.
        for (var i = 0; i < breaks.Length - 1 && breaks[i] < end; i++)
        {
            var from = EdgePoint(center, half, breaks[i]);
            var to = EdgePoint(center, half, MathF.Min(breaks[i + 1], end));
            Vertex(center, dest);
            Vertex(from, dest);
            Vertex(to, dest);
        }

        Rlgl.End();
        // Returns rlgl to its default texture, so later untextured shapes do not pick up this one.
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Casts a ray from the centre and stops at whichever side it meets first. A direction almost
    /// parallel to a side would divide by nearly zero, so that side counts as endlessly far;
    /// straight up, the top edge decides.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return center + (direction * MathF.Min(tx, ty));
    }

    /// <summary>
    /// The coordinate comes first because rlgl attaches the current one to the vertex that follows.
    /// It is the point's share of the rectangle, so the whole texture spans the whole rectangle
    /// however far the sweep goes.
    /// </summary>
    private static void Vertex(Vector2 point, Rectangle dest)
    {
        Rlgl.TexCoord2f((point.X - dest.X) / dest.Width, (point.Y - dest.Y) / dest.Height);
        Rlgl.Vertex2f(point.X, point.Y);
    }

    // A render texture's rows run bottom to top, hence the source of negative height.
    private static void DrawView(RenderView view, float scale)
    {
        // A view with no texture yet, or one not marked drawn, leaves its place empty.
        if (view.RendererData is not ViewTexture { Drawn: true } picture) return;
        var color = RaylibColors.From(view.FinalColor);
        if (color.A == 0) return;
        var source = new Rectangle(0, 0, picture.Width, -picture.Height);
        Raylib.DrawTexturePro(picture.Target.Texture, source, Pixels(view.DrawRect, scale), Vector2.Zero, 0, color);
    }

    private void DrawImage(Image image, float scale)
    {
        var color = RaylibColors.From(image.FinalColor);
        if (color.A == 0) return;
        var dest = Pixels(image.DrawRect, scale);
        if (dest.Width <= 0 || dest.Height <= 0) return;
        var sprite = image.Sprite;
        // A full fill counts as unfilled, so it takes the ordinary path below, nine-slice
        // included.
        var filled = image.Filled && image.FillAmount < 1f;
        if (filled && image.FillAmount <= 0f) return;
        if (sprite == null)
        {
            // With no sprite the shape is plain colour. The radial fan still needs a texture, and
            // rlgl's default white one lets the vertex colour through unchanged.
            if (!filled) Raylib.DrawRectangleRec(dest, color);
            else if (image.FillMethod == FillMethod.Radial) DrawRadial(Rlgl.GetTextureIdDefault(), dest, image.FillAmount, color);
            else Raylib.DrawRectangleRec(Cropped(dest, dest, image.FillMethod, image.FillAmount).Dest, color);
            return;
        }

        if (image.PreserveAspect) dest = FitAspect(dest, sprite.Width / (float)sprite.Height);
        var texture = TextureOf(sprite);
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);
        if (!filled)
        {
            if (sprite.Border > 0) DrawNineSlice(texture, dest, sprite.Border, scale, color);
            else Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, color);
        }
        else if (image.FillMethod == FillMethod.Radial)
        {
            // Checked before the border, so a radial fill stretches the whole sprite instead of
            // slicing it.
            DrawRadial(texture.Id, dest, image.FillAmount, color);
        }
        else if (sprite.Border > 0)
        {
            // A sliced panel keeps its corners where they are; the fill uncovers it like a shutter.
            var shown = Cropped(dest, dest, image.FillMethod, image.FillAmount).Dest;
            // Clip overwrites the scissor fields, and raylib keeps one scissor, not a stack, so
            // the mask Draw set is saved here and put back afterwards. While it is on, the fill is
            // narrowed to their overlap, or the panel would show outside its mask.
            var restore = (scissorOn, scissorX, scissorY, scissorWidth, scissorHeight);
            Clip(restore.scissorOn ? Intersect(shown, new Rectangle(scissorX, scissorY, scissorWidth, scissorHeight)) : shown);
            DrawNineSlice(texture, dest, sprite.Border, scale, color);
            if (restore.scissorOn) Clip(new Rectangle(restore.scissorX, restore.scissorY, restore.scissorWidth, restore.scissorHeight));
            else Unclip();
        }
        else
        {
            var (shownDest, shownSource) = Cropped(dest, source, image.FillMethod, image.FillAmount);
            Raylib.DrawTexturePro(texture, shownSource, shownDest, Vector2.Zero, 0, color);
        }
    }

    private void DrawText(EngineText text, float scale, long frame)
    {
        var color = text.FinalColor;
        // Returns before asking for a texture, so hidden text does not refresh its entry, and
        // TextTextures drops it in time.
        if (color.A <= 0f || text.Value.Length == 0) return;

        // Laid out and rasterized at the unscaled rectangle; a pop animation scales the texture instead.
        var draw = text.DrawRect;
        // Using the animated size here would change the wrap width or the box to fit on each step,
        // and wrapped or shrinkable text would be rasterized again every frame. Without a usable
        // RectTransform the drawn rectangle serves as the layout and the stretch is 1.
        var layout = text.GetComponent<RectTransform>() is { Enabled: true } rect && rect.Rect.Width > 0 && rect.Rect.Height > 0 ? rect.Rect : draw;
        var stretch = layout.Width > 0 && layout.Height > 0 ? new Vector2(draw.Width / layout.Width, draw.Height / layout.Height) : Vector2.One;
        var box = Pixels(layout, scale);
        var entry = texts.Get(text, box.Width, box.Height, scale, frame);
        if (entry == null) return;

        // The alignment is read as three rows of three: the remainder is left, centre or right,
        // the quotient top, middle or bottom. TextTextures takes the same remainder to align the
        // lines inside the block, so the two must agree.
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        // Index 0, 1 or 2 times half the spare room: with 40 pixels spare the block moves 0, 20 or
        // 40.
        var blockX = column * (box.Width - entry.BlockWidth) * 0.5f;
        var blockY = row * (box.Height - entry.BlockHeight) * 0.5f;
        // The origin is where the layout box starts inside the texture; subtracting it puts the
        // box in place rather than the texture's edge. Offsets inside the rectangle stretch with
        // it, while its own corner is already final.
        var x = (draw.X * scale) + ((blockX - entry.OriginX) * stretch.X);
        var y = (draw.Y * scale) + ((blockY - entry.OriginY) * stretch.Y);
        var texture = entry.Texture;
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var size = new Vector2(texture.Width * stretch.X, texture.Height * stretch.Y);
        if (stretch == Vector2.One)
        {
            // Whole pixels keep glyph edges as sharp as Skia drew them.
            x = MathF.Round(x);
            y = MathF.Round(y);
        }

        if (text.Shadow)
        {
            // At least one whole pixel, so the shadow stays visible at small scales and shifts
            // sharp glyphs by whole pixels. Scale 1.5 gives 3.
            var offset = MathF.Max(1f, MathF.Round(ShadowOffset * scale));
            // A black tint turns the same texture into the shadow, so no second one is needed. It
            // is drawn first and fades with the text.
            var shadow = RaylibColors.From(new Velk.Engine.Color(0, 0, 0, color.A * ShadowOpacity));
            Raylib.DrawTexturePro(texture, source, new Rectangle(x + offset, y + offset, size.X, size.Y), Vector2.Zero, 0, shadow);
        }

        Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, size.X, size.Y), Vector2.Zero, 0, RaylibColors.From(color));
    }

    /// <summary>
    /// The overlap of two rectangles; where they do not meet, the size is zero rather than
    /// negative.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Rounds outwards so that partly covered pixels stay: x 10.4 and width 20.2 end at 30.6,
    /// giving 10 to 31, a width of 21. The width is taken from the rounded edges, as rounding it
    /// alone could lose the last pixel.
    /// </summary>
    private void Clip(Rectangle pixels)
    {
        var x = (int)MathF.Floor(pixels.X);
        var y = (int)MathF.Floor(pixels.Y);
        var width = (int)MathF.Ceiling(pixels.X + pixels.Width) - x;
        var height = (int)MathF.Ceiling(pixels.Y + pixels.Height) - y;
        // Changing the scissor flushes the batch, so neighbours under the same mask skip the call
        // and stay together.
        if (scissorOn && x == scissorX && y == scissorY && width == scissorWidth && height == scissorHeight) return;
        Raylib.BeginScissorMode(x, y, width, height);
        scissorOn = true;
        scissorX = x;
        scissorY = y;
        scissorWidth = width;
        scissorHeight = height;
    }

    private void Unclip()
    {
        if (!scissorOn) return;
        Raylib.EndScissorMode();
        scissorOn = false;
    }

    /// <summary>
    /// Uploads a sprite the first time it is drawn and reuses that texture afterwards. Pixels
    /// changed later are not sent again while the texture stays attached.
    /// </summary>
    private Texture2D TextureOf(Sprite sprite)
    {
        if (sprite.RendererData is SpriteTexture uploaded) return uploaded.Texture;
        var created = new SpriteTexture(sprite);
        sprite.RendererData = created;
        sprites.Add(created);
        return created.Texture;
    }

    private void SweepSprites()
    {
        if (++framesSinceSweep < SweepInterval) return;
        framesSinceSweep = 0;
        // Runs backwards because RemoveAt shifts the later items down. A dead weak reference means
        // the sprite was collected, so nothing else can ask for its texture.
        for (var i = sprites.Count - 1; i >= 0; i--)
        {
            if (sprites[i].Owner.TryGetTarget(out _)) continue;
            sprites[i].Unload();
            sprites.RemoveAt(i);
        }
    }

    private sealed class SpriteTexture
    {
        public SpriteTexture(Sprite sprite)
        {
            Owner = new WeakReference<Sprite>(sprite);
            // The array is pinned just for the upload, which copies it to the graphics card. It
            // must hold four bytes for each pixel of the given size, since raw memory is read.
            fixed (byte* pixels = sprite.Pixels)
            {
                var id = Rlgl.LoadTexture(pixels, sprite.Width, sprite.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                Texture = new Texture2D { Id = id, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }

            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
            // Clamping keeps bilinear sampling at one edge from blending in the opposite edge.
            Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        }

        public WeakReference<Sprite> Owner { get; }

        public Texture2D Texture { get; }

        /// <summary>
        /// Keeps no record of having run, so it must be called once; both callers drop the item
        /// from the list afterwards.
        /// </summary>
        public void Unload() => Rlgl.UnloadTexture(Texture.Id);
    }
}
