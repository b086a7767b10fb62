using Chomp.Engine.Scene;

namespace Chomp.Engine.Audio;

/// <summary>
/// A sound held as its encoded bytes, with the length read from its header. The backend decodes it
/// for playback the first time it is played. The name is the clip's identity (a path's file name,
/// say); it never decides how the bytes are decoded.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly ReadOnlyMemory<byte> _bytes;

    private AudioClip(string name, ReadOnlyMemory<byte> bytes, AudioFormat format, AudioInfo info)
    {
        Name = name;
        _bytes = bytes;
        Format = format;
        Info = info;
    }

    public AudioFormat Format { get; }
    public AudioInfo Info { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Info.Length;
    public int Frequency => Info.SampleRate;
    public int Channels => Info.Channels;
    public long Samples => Info.Frames;

    /// <summary>The encoded bytes, as given.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes.Span;

    /// <summary>The backend that decoded this clip and its handle there; set by the backend.</summary>
    internal IAudioBackend? LoadedBy { get; set; }
    internal object? BackendState { get; set; }

    /// <summary>Makes a clip of <paramref name="bytes"/> (kept, not copied). False with a reason when they hold no sound we know.</summary>
    public static bool TryCreate(string name, byte[] bytes, out AudioClip clip, out string error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return TryCreate(name, bytes.AsMemory(), out clip, out error);
    }

    /// <summary>As <see cref="TryCreate(string, byte[], out AudioClip, out string)"/> over a slice of a larger buffer
    /// (an archive's entry), which the clip then keeps alive instead of a copy.</summary>
    public static bool TryCreate(string name, ReadOnlyMemory<byte> bytes, out AudioClip clip, out string error)
    {
        clip = null!;
        var format = AudioSniffer.Sniff(bytes.Span);
        if (!AudioProbe.TryProbe(bytes.Span, format, out var info, out error)) return false;
        clip = new AudioClip(name ?? "", bytes, format, info);
        return true;
    }

    /// <summary>As <see cref="TryCreate"/>, null on failure.</summary>
    public static AudioClip? Create(string name, byte[] bytes) => TryCreate(name, bytes, out var c, out _) ? c : null;

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        LoadedBy?.Unload(this);
        IsDestroyed = true;
    }
}
