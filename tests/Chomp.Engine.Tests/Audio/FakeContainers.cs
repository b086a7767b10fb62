using System.Buffers.Binary;

namespace Chomp.Engine.Tests.Audio;

/// <summary>Container headers around no real audio: enough for sniffing and length probing.</summary>
internal static class FakeContainers
{
    /// <summary>An Ogg Vorbis stream of two pages: the identification header and a last page at <paramref name="granule"/>.</summary>
    public static byte[] Ogg(long granule, int sampleRate = 44100, int channels = 2)
    {
        var b = new byte[27 + 1 + 30 + 27 + 1 + 8];
        var s = b.AsSpan();
        Page(s, 0, granule: 0, packetLength: 30);
        int p = 28;
        b[p] = 1;
        "vorbis"u8.CopyTo(s[(p + 1)..]);
        b[p + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(s[(p + 12)..], sampleRate);
        Page(s, 58, granule, packetLength: 8);
        return b;
    }

    private static void Page(Span<byte> s, int at, long granule, int packetLength)
    {
        "OggS"u8.CopyTo(s[at..]);
        BinaryPrimitives.WriteInt64LittleEndian(s[(at + 6)..], granule);
        s[at + 26] = 1;
        s[at + 27] = (byte)packetLength;
    }

    /// <summary><paramref name="frames"/> MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz, optionally behind an ID3v2 tag.</summary>
    public static byte[] Mp3(int frames, bool id3)
    {
        const int frameLength = 417; // 144 * 128000 / 44100, no padding
        int tag = id3 ? 10 + 20 : 0;
        var b = new byte[tag + frames * frameLength];
        if (id3)
        {
            "ID3"u8.CopyTo(b);
            b[3] = 3;
            b[9] = 20; // syncsafe size of the tag body
        }
        for (int f = 0; f < frames; f++)
        {
            int at = tag + f * frameLength;
            b[at] = 0xFF;
            b[at + 1] = 0xFB; // MPEG-1, layer III, no CRC
            b[at + 2] = 0x90; // 128 kbit/s, 44.1 kHz, no padding
            b[at + 3] = 0x44;
        }
        return b;
    }
}
