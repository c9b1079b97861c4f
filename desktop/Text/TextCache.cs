namespace Velk.Desktop.Text;

/// <summary>
/// Least-recently-used cache of rendered labels, so a label is rasterized once rather than every frame.
/// A hit allocates nothing. The rasterizer's current language is part of the key.
/// </summary>
public sealed class TextCache
{
    private readonly TextRasterizer rasterizer;
    private readonly int capacity;
    private readonly Dictionary<Key, LinkedListNode<Entry>> entries;
    private readonly LinkedList<Entry> recency = new();

    public TextCache(TextRasterizer rasterizer, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.rasterizer = rasterizer;
        this.capacity = capacity;
        entries = new Dictionary<Key, LinkedListNode<Entry>>(capacity);
    }

    public int Count => entries.Count;

    public TextBitmap Get(string text, float sizePx, bool bold, float maxWidth, TextAlign align)
    {
        var key = new Key(text, sizePx, bold, maxWidth, align, rasterizer.Language);
        if (entries.TryGetValue(key, out var node))
        {
            recency.Remove(node);
            recency.AddFirst(node);
            return node.Value.Bitmap;
        }
        var bitmap = rasterizer.Render(text, sizePx, bold, maxWidth, align);
        if (entries.Count >= capacity)
        {
            // Reuse the evicted node so a full cache only allocates the new bitmap.
            node = recency.Last!;
            recency.RemoveLast();
            entries.Remove(node.Value.Key);
            node.Value = new Entry(key, bitmap);
            recency.AddFirst(node);
        }
        else
        {
            node = recency.AddFirst(new Entry(key, bitmap));
        }
        entries.Add(key, node);
        return bitmap;
    }

    public void Clear()
    {
        entries.Clear();
        recency.Clear();
    }

    private readonly record struct Key(string Text, float SizePx, bool Bold, float MaxWidth, TextAlign Align, string Language);

    private readonly record struct Entry(Key Key, TextBitmap Bitmap);
}
