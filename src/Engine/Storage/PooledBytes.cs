using System.Buffers;

namespace MarblePuzzle.Engine.Storage;

/// <summary>
/// A growable byte buffer on a kept array: a snapshot written every few seconds reuses the same memory
/// instead of leaving a large string and its bytes behind each time. Dispose hands the array back.
/// </summary>
public sealed class PooledBytes : IBufferWriter<byte>, IDisposable
{
    // One array kept, the largest handed back: the shared pool kept one per thread and core that wrote a snapshot
    // (the save is written on pool threads), three of half a megabyte once the save had grown past 256 KB.
    private static byte[]? _spare;

    private const int Step = 16 * 1024;

    private byte[] _buffer;
    private int _count;

    public PooledBytes(int capacity = 4096)
    {
        _buffer = Rent(Math.Max(256, capacity));
    }

    private static byte[] Rent(int size)
    {
        var spare = Interlocked.Exchange(ref _spare, null);
        if (spare is not null && spare.Length >= size)
        {
            return spare;
        }
        if (spare is not null)
        {
            GiveBack(spare);
        }
        // An eighth more, in steps of 16 KB: room for the save to grow a while before a larger array is needed,
        // where a power of two kept 512 KB for a 281 KB save.
        var room = ((long)size + (size / 8) + Step - 1) / Step * Step;
        return GC.AllocateUninitializedArray<byte>((int)Math.Min(Array.MaxLength, room));
    }

    private static void GiveBack(byte[] array)
    {
        var kept = Interlocked.Exchange(ref _spare, array);
        // A larger one handed back meanwhile stays instead.
        if (kept is not null && kept.Length > array.Length)
        {
            Interlocked.CompareExchange(ref _spare, kept, array);
        }
    }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _count);

    public int Count => _count;

    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (_count + count > _buffer.Length)
        {
            throw new InvalidOperationException("Advanced past the buffer.");
        }
        _count += count;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsMemory(_count);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsSpan(_count);
    }

    private void Reserve(int sizeHint)
    {
        var need = _count + Math.Max(1, sizeHint);
        if (need <= _buffer.Length)
        {
            return;
        }
        var bigger = Rent(Math.Max(need, _buffer.Length * 2));
        _buffer.AsSpan(0, _count).CopyTo(bigger);
        GiveBack(_buffer);
        _buffer = bigger;
    }

    public void Dispose()
    {
        var b = _buffer;
        _buffer = [];
        _count = 0;
        if (b.Length > 0)
        {
            GiveBack(b);
        }
    }
}
