namespace Chomp.Engine.Audio;

/// <summary>A voice of the silent backend: what plays, how loud, how far along.</summary>
public readonly record struct SilentVoice(int Handle, AudioClip Clip, bool Stream, bool Loop, float Volume, float Position);
