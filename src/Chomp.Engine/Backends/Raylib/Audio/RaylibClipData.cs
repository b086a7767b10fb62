using System.Runtime.InteropServices;
using Chomp.Engine.Audio;
using Raylib_cs;

namespace Chomp.Engine.Backends.Raylib.Audio;

/// <summary>
/// A clip as raylib holds it: the decoded sound that voices alias, a copy of its bytes in native memory
/// once a music stream needs one (streams read them while they play), and spare aliases and streams for reuse.
/// </summary>
internal sealed unsafe class RaylibClipData
{
    public readonly AudioClip Clip;
    public readonly byte[] FileType; // NUL-terminated
    public byte* Memory;
    public int Size;
    public Sound Sound;
    public bool HasSound;
    public bool Broken;
    public readonly Stack<Sound> SpareAliases = new();
    public readonly Stack<Music> SpareStreams = new();
    public readonly List<Sound> AllAliases = new();
    public readonly List<Music> AllStreams = new();

    public RaylibClipData(AudioClip clip, string fileType)
    {
        Clip = clip;
        FileType = new byte[fileType.Length + 1];
        for (int i = 0; i < fileType.Length; i++) FileType[i] = (byte)fileType[i];
    }

    public string Name => Clip.Name;

    /// <summary>The clip's bytes in native memory, copied on first use.</summary>
    public byte* NativeBytes()
    {
        if (Memory != null) return Memory;
        var bytes = Clip.Bytes;
        Size = bytes.Length;
        Memory = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
        bytes.CopyTo(new Span<byte>(Memory, bytes.Length));
        return Memory;
    }

    /// <summary>Frees the decoded sound and its aliases; streams and the bytes they read stay.</summary>
    public void FreeSound()
    {
        foreach (var a in AllAliases) Raylib_cs.Raylib.UnloadSoundAlias(a);
        if (HasSound) Raylib_cs.Raylib.UnloadSound(Sound);
        AllAliases.Clear();
        SpareAliases.Clear();
        HasSound = false;
    }

    public void Free()
    {
        FreeSound();
        foreach (var m in AllStreams) Raylib_cs.Raylib.UnloadMusicStream(m);
        AllStreams.Clear();
        SpareStreams.Clear();
        if (Memory != null) NativeMemory.Free(Memory);
        Memory = null;
    }
}
