namespace Chomp.Engine.Audio;

/// <summary>What a clip's header says: sample frames, rate and channels.</summary>
public readonly record struct AudioInfo(long Frames, int SampleRate, int Channels)
{
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;
}
