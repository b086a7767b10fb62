using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chomp.Engine.Backends.Raylib.Audio;

/// <summary>
/// A clip as raylib holds it: its bytes in native memory (music streams read them while they play),
/// the decoded sound that voices alias, and spare aliases and streams for reuse.
/// </summary>
internal sealed unsafe class RaylibClipData
{
    public readonly string Name;
    public readonly byte* Memory;
    public readonly int Size;
    public readonly byte[] FileType; // NUL-terminated
    public Sound Sound;
    public bool HasSound;
    public bool Broken;
    public readonly Stack<Sound> SpareAliases = new();
    public readonly Stack<Music> SpareStreams = new();
    public readonly List<Sound> AllAliases = new();
    public readonly List<Music> AllStreams = new();

    public RaylibClipData(string name, ReadOnlySpan<byte> bytes, string fileType)
    {
        Name = name;
        Size = bytes.Length;
        Memory = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
        bytes.CopyTo(new Span<byte>(Memory, bytes.Length));
        FileType = new byte[fileType.Length + 1];
        for (int i = 0; i < fileType.Length; i++) FileType[i] = (byte)fileType[i];
    }

    public void Free()
    {
        foreach (var m in AllStreams) Raylib_cs.Raylib.UnloadMusicStream(m);
        foreach (var a in AllAliases) Raylib_cs.Raylib.UnloadSoundAlias(a);
        if (HasSound) Raylib_cs.Raylib.UnloadSound(Sound);
        AllStreams.Clear();
        AllAliases.Clear();
        SpareStreams.Clear();
        SpareAliases.Clear();
        HasSound = false;
        NativeMemory.Free(Memory);
    }
}
