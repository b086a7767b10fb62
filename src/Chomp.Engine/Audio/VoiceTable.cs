namespace Chomp.Engine.Audio;

/// <summary>
/// Live voices in reused slots. A handle packs the slot and that slot's generation, so a stale
/// handle never reaches the voice that took its slot later. Grows by doubling up to
/// <see cref="MaxVoices"/>; no allocation once grown.
/// </summary>
internal sealed class VoiceTable<T> where T : struct
{
    public const int MaxVoices = 1024;
    private const int SlotBits = 10;
    private const int SlotMask = (1 << SlotBits) - 1;
    private const int GenerationMask = (1 << (31 - SlotBits)) - 1;

    private T[] _items = new T[16];
    private int[] _generation = new int[16];
    private bool[] _used = new bool[16];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _highWater;

    public int Count { get; private set; }

    /// <summary>Slots in use lie below this; walk 0 .. Span and test <see cref="IsUsed"/>.</summary>
    public int Span => _highWater;

    public bool IsUsed(int slot) => _used[slot];

    public ref T this[int slot] => ref _items[slot];

    public int HandleOf(int slot) => (_generation[slot] << SlotBits) | slot;

    /// <summary>Adds a voice; 0 when every slot is taken.</summary>
    public int Add(in T item)
    {
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            if (_highWater == MaxVoices) return 0;
            if (_highWater == _items.Length) Grow();
            slot = _highWater++;
        }
        _items[slot] = item;
        _used[slot] = true;
        _generation[slot] = (_generation[slot] % GenerationMask) + 1;
        Count++;
        return HandleOf(slot);
    }

    /// <summary>The slot of a live handle, or -1.</summary>
    public int SlotOf(int handle)
    {
        if (handle <= 0) return -1;
        int slot = handle & SlotMask;
        if (slot >= _highWater || !_used[slot] || _generation[slot] != (handle >> SlotBits)) return -1;
        return slot;
    }

    public void RemoveAt(int slot)
    {
        if (!_used[slot]) return;
        _used[slot] = false;
        _items[slot] = default;
        _free[_freeCount++] = slot;
        Count--;
    }

    private void Grow()
    {
        int n = Math.Min(_items.Length * 2, MaxVoices);
        Array.Resize(ref _items, n);
        Array.Resize(ref _generation, n);
        Array.Resize(ref _used, n);
        Array.Resize(ref _free, n);
    }
}
