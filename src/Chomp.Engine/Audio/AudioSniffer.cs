namespace Chomp.Engine.Audio;

/// <summary>
/// Tells a clip's encoding from its first bytes. Paths lie (shipped sounds keep old extensions),
/// so the decoder is always chosen from the content.
/// </summary>
public static class AudioSniffer
{
    public static AudioFormat Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return AudioFormat.Wav;
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
            return AudioFormat.Ogg;
        if (data.Length >= 8 && data[..4].SequenceEqual("qoaf"u8))
            return AudioFormat.Qoa;
        if (data.Length >= 3 && data[..3].SequenceEqual("ID3"u8))
            return AudioFormat.Mp3;
        if (data.Length >= 4 && IsMpegFrameHeader(data))
            return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }

    /// <summary>The file type the native decoder expects for <paramref name="format"/>; empty when unknown.</summary>
    public static string FileType(AudioFormat format) => format switch
    {
        AudioFormat.Wav => ".wav",
        AudioFormat.Ogg => ".ogg",
        AudioFormat.Mp3 => ".mp3",
        AudioFormat.Qoa => ".qoa",
        _ => "",
    };

    /// <summary>
    /// An MPEG audio frame sync with a usable header. Reserved version, layer, bit rate and
    /// sample rate values are refused so random bytes starting 0xFF 0xE0 are not taken for sound.
    /// </summary>
    internal static bool IsMpegFrameHeader(ReadOnlySpan<byte> h)
    {
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        int version = (h[1] >> 3) & 3;
        int layer = (h[1] >> 1) & 3;
        int bitrate = h[2] >> 4;
        int rate = (h[2] >> 2) & 3;
        return version != 1 && layer != 0 && bitrate != 15 && rate != 3;
    }
}
