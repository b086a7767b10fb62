namespace Chomp.Engine.Audio;

/// <summary>The encodings a clip can hold, told apart by their bytes.</summary>
public enum AudioFormat
{
    Unknown,
    Wav,
    Ogg,
    Mp3,
}
