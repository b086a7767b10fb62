/*
 * Lays out a WAV in memory as a 44-byte header followed by two bytes per sample, so tests get real
 * decodable clips of a chosen length without sound files.
 */
using System.Buffers.Binary;

namespace Chomp.Tests.Core.Audio;

/// <summary>16-bit mono PCM WAV of a sine tone with raised-cosine ends, so it starts and stops without a click.</summary>
internal static class WavSynth
{
    public static byte[] Tone(double seconds, double hertz = 440, int sampleRate = 22050)
    {
        int frames = (int)Math.Round(seconds * sampleRate);
        // The fade is 1/200 s, 110 samples at the default rate, but at most half the tone so the
        // two ends cannot overlap.
        int fade = Math.Min(sampleRate / 200, frames / 2);
        var b = new byte[44 + frames * 2];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The size leaves out the 8 bytes before the field's end: 0.1 s gives 2205 frames, 4410
        // data bytes and 4446 here, for a file of 4454.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], frames * 2);
        for (int i = 0; i < frames; i++)
        {
            int edge = Math.Min(i, frames - 1 - i);
            // The envelope rises from 0 at either end to 1 at the fade length. With a fade of 0
            // the test is false, so nothing divides by zero.
            double env = edge < fade ? 0.5 - 0.5 * Math.Cos(Math.PI * edge / fade) : 1;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(0.5 * env * short.MaxValue * Math.Sin(2 * Math.PI * hertz * i / sampleRate)));
        }
        return b;
    }
}
