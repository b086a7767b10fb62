namespace Chomp.Engine.Audio;

/// <summary>The encodings a clip can hold, told apart by their bytes.</summary>
public enum AudioFormat
{
    Unknown,
    Wav,
    Ogg,
    Mp3,
    /// <summary>"Quite OK Audio": a fifth of 16-bit PCM, decoded by the window library.</summary>
    Qoa,
}
