/*
 * Computes a clip's frame count, sample rate and channel count from its encoded bytes without
 * decoding audio. AudioClip.TryCreate first asks AudioSniffer for the format, then TryProbe hands
 * the bytes to the parser for that format. The WAV, Ogg and QOA parsers do not recheck the opening
 * magic, so the format passed in must come from sniffing the same bytes. A parser either fills
 * info and returns true, or leaves through Fail with a reason. Nothing is kept between calls; the
 * static tables are only read.
 */
using System.Buffers.Binary;

namespace Chomp.Engine.Audio;

/// <summary>
/// Reads a clip's length from its container without decoding it, so clips know their length
/// even where nothing is ever decoded (no audio device, headless runs). Every read is bounds-checked:
/// the bytes may come from anywhere.
/// </summary>
public static class AudioProbe
{
    public static bool TryProbe(ReadOnlySpan<byte> data, AudioFormat format, out AudioInfo info, out string error)
    {
        info = default;
        error = "";
        bool ok = format switch
        {
            AudioFormat.Wav => ProbeWav(data, out info, out error),
            AudioFormat.Ogg => ProbeOgg(data, out info, out error),
            AudioFormat.Mp3 => ProbeMp3(data, out info, out error),
            AudioFormat.Qoa => ProbeQoa(data, out info, out error),
            _ => Fail("unknown audio format", out info, out error),
        };
        return ok;
    }

    /// <summary>
    /// Sets both out parameters and returns false, so a parser can reject input in one return
    /// statement and no half-read info reaches the caller.
    /// </summary>
    private static bool Fail(string why, out AudioInfo info, out string error)
    {
        info = default;
        error = why;
        return false;
    }

    private static bool ProbeWav(ReadOnlySpan<byte> d, out AudioInfo info, out string error)
    {
        int channels = 0, rate = 0, blockAlign = 0;
        // Stays -1 until a data chunk is met, which tells a missing chunk from an empty one; an
        // empty one gives a valid clip of zero frames.
        long dataBytes = -1;
        // Chunks begin after the 12 bytes of "RIFF", size and "WAVE".
        int pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = d.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) return Fail("wav format chunk is short", out info, out error);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 2, 2));
                // Clamped before the cast so a huge unsigned rate cannot turn negative; the range
                // check after the loop then rejects it.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that never went back to fill the size leaves it huge: take what is there.
                dataBytes = Math.Min(size, available);
                // The walk ends here, so the format chunk must come before the data chunk;
                // otherwise channels is still 0 and the probe fails.
                break;
            }
            // Chunks are padded to even length: a body at 20 with size 5 puts the next chunk at
            // 26. The sum is a long, so a huge size cannot wrap, and the cast below is reached
            // only when it fits the data.
            long next = body + size + (size & 1);
            if (next > d.Length) break;
            pos = (int)next;
        }
        if (channels is < 1 or > 8 || rate is < 1 or > 768000 || blockAlign < 1)
            return Fail("wav format chunk is missing or invalid", out info, out error);
        if (dataBytes < 0) return Fail("wav has no data chunk", out info, out error);
        // blockAlign is the bytes of one frame over all channels: 176400 bytes at 4 per frame give
        // 44100 frames. A trailing partial frame is dropped.
        info = new AudioInfo(dataBytes / blockAlign, rate, channels);
        error = "";
        return true;
    }

    private static bool ProbeOgg(ReadOnlySpan<byte> d, out AudioInfo info, out string error)
    {
        // First page: 27-byte header, segment table, then the Vorbis identification packet.
        if (d.Length < 28) return Fail("ogg page is short", out info, out error);
        int segments = d[26];
        // The segment table has one byte per segment, so its length moves the start of the packet.
        int packet = 27 + segments;
        if (packet + 16 > d.Length) return Fail("ogg first packet is short", out info, out error);
        if (d[packet] != 1 || !d.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            return Fail("ogg stream is not vorbis", out info, out error);
        int channels = d[packet + 11];
        long rate = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(packet + 12, 4));
        if (channels < 1 || rate is < 1 or > 768000) return Fail("ogg vorbis header is invalid", out info, out error);

        // The last page's granule position is the stream's length in sample frames.
        long granule = -1;
        // Searches backwards from the last place a whole page header fits, so the end of the
        // stream is found first. A page on which no packet ends carries granule -1 and is passed
        // over for an earlier one.
        for (int p = d.Length - 27; p >= 0; p--)
        {
            if (d[p] != (byte)'O' || !d.Slice(p, 4).SequenceEqual("OggS"u8)) continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(d.Slice(p + 6, 8));
            if (granule >= 0) break;
        }
        if (granule < 0) return Fail("ogg has no final granule", out info, out error);
        info = new AudioInfo(granule, (int)rate, channels);
        error = "";
        return true;
    }

    // File header: "qoaf" and the sample count per channel (big-endian); the first frame header gives
    // channels and rate. A frame holds at most 5120 samples in slices of 8 bytes per 20, which bounds the count.
    private static bool ProbeQoa(ReadOnlySpan<byte> d, out AudioInfo info, out string error)
    {
        if (d.Length < 16) return Fail("qoa header is short", out info, out error);
        uint samples = BinaryPrimitives.ReadUInt32BigEndian(d[4..]);
        int channels = d[8];
        // A 24-bit big-endian number: bytes 00 AC 44 give 44100.
        int rate = d[9] << 16 | d[10] << 8 | d[11];
        if (channels is < 1 or > 8 || rate is < 1 or > 768000) return Fail("qoa frame header is invalid", out info, out error);
        if (samples == 0) return Fail("qoa has no samples", out info, out error);
        // Treats everything after the file header as slices, which gives an upper bound: 5000
        // bytes of stereo allow 4992 / 16 * 20 = 6240 samples per channel. The channel check above
        // must come first, as it rules out dividing by zero.
        if (samples > (ulong)(d.Length - 8) / (8UL * (ulong)channels) * 20) return Fail("qoa is shorter than its sample count", out info, out error);
        info = new AudioInfo(samples, rate, channels);
        error = "";
        return true;
    }

    /// <summary>
    /// Bit rates in kbit/s, indexed by the header's 4-bit field. Fifteen entries suffice because
    /// IsMpegFrameHeader refuses index 15.
    /// </summary>
    private static readonly short[] s_bitrateV1L1 = { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 };
    private static readonly short[] s_bitrateV1L2 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 };
    private static readonly short[] s_bitrateV1L3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly short[] s_bitrateV2L1 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 };
    private static readonly short[] s_bitrateV2L23 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
    private static readonly int[] s_rateV1 = { 44100, 48000, 32000 };

    private static bool ProbeMp3(ReadOnlySpan<byte> d, out AudioInfo info, out string error)
    {
        int pos = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
        {
            // The tag size keeps 7 bits in each byte: 00 00 02 01 means 257. It leaves out the
            // 10-byte tag header and the optional footer, which are added next.
            int tag = (d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F);
            pos = 10 + tag + ((d[5] & 0x10) != 0 ? 10 : 0);
        }
        long samples = 0;
        int rate = 0, channels = 0, frames = 0;
        // Visits each frame header, so files with a varying bit rate are measured correctly. Ends
        // at the first bytes that are not a frame header, such as a trailing tag.
        while (pos + 4 <= d.Length && AudioSniffer.IsMpegFrameHeader(d.Slice(pos, 4)))
        {
            int version = (d[pos + 1] >> 3) & 3; // 3 = MPEG-1, 2 = MPEG-2, 0 = MPEG-2.5
            // The field counts down: 3 is layer 1 and 1 is layer 3. The value 0 has already been
            // refused.
            int layer = 4 - ((d[pos + 1] >> 1) & 3);
            int bitrateIndex = d[pos + 2] >> 4;
            if (bitrateIndex == 0) break; // free format: no length to walk by
            bool v1 = version == 3;
            int kbps = (v1, layer) switch
            {
                (true, 1) => s_bitrateV1L1[bitrateIndex],
                (true, 2) => s_bitrateV1L2[bitrateIndex],
                (true, _) => s_bitrateV1L3[bitrateIndex],
                (false, 1) => s_bitrateV2L1[bitrateIndex],
                _ => s_bitrateV2L23[bitrateIndex],
            };
            // Lower versions halve the MPEG-1 rate, then halve it again: 44100, 22050, 11025.
            int sr = s_rateV1[(d[pos + 2] >> 2) & 3] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
            int padding = (d[pos + 2] >> 1) & 1;
            int perFrame = layer == 1 ? 384 : layer == 2 || v1 ? 1152 : 576;
            // Layer 1 counts its length in 4-byte slots, the others in bytes: 144 * 128 * 1000 /
            // 44100 gives 417, plus one if padded. The division must round down, or the walk would
            // miss the next header.
            int length = layer == 1
                ? (12 * kbps * 1000 / sr + padding) * 4
                : perFrame / 8 * kbps * 1000 / sr + padding;
            if (length < 4) break;
            if (frames == 0)
            {
                rate = sr;
                // Channel mode 3 is mono; the other modes carry two channels.
                channels = ((d[pos + 3] >> 6) & 3) == 3 ? 1 : 2;
            }
            samples += perFrame;
            frames++;
            pos += length;
        }
        if (frames == 0) return Fail("mp3 has no audio frames", out info, out error);
        info = new AudioInfo(samples, rate, channels);
        error = "";
        return true;
    }
}
