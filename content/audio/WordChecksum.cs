using System.Buffers.Binary;

namespace Velk.Content.Audio;

/// <summary>
/// FNV-1a over little-endian 64-bit words, then the odd bytes one by one: fast enough for megabytes and catches truncation
/// and flipped bytes. Fed in pieces, it gives what one pass over the pieces joined would, so a file need not be held whole.
/// </summary>
internal struct WordChecksum
{
    private const ulong Prime = 0x100000001B3UL;

    private ulong hash = 0xCBF29CE484222325UL;
    private ulong pending;
    private int pendingBytes;

    public WordChecksum()
    {
    }

    public readonly ulong Value
    {
        get
        {
            var value = hash;
            for (var i = 0; i < pendingBytes; i++)
            {
                value = (value ^ ((pending >> (8 * i)) & 0xFF)) * Prime;
            }

            return value;
        }
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        while (pendingBytes > 0 && !data.IsEmpty)
        {
            pending |= (ulong)data[0] << (8 * pendingBytes);
            data = data[1..];
            if (++pendingBytes == sizeof(ulong))
            {
                hash = (hash ^ pending) * Prime;
                pending = 0;
                pendingBytes = 0;
            }
        }

        var words = data.Length / sizeof(ulong);
        for (var i = 0; i < words; i++)
        {
            hash = (hash ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(i * sizeof(ulong))..])) * Prime;
        }

        for (var i = words * sizeof(ulong); i < data.Length; i++)
        {
            pending |= (ulong)data[i] << (8 * pendingBytes);
            pendingBytes++;
        }
    }
}
