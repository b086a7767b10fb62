namespace Chomp.Engine.Platform;

/// <summary>The machine's camera, if it has one.</summary>
public interface ICameraService
{
    /// <summary>A camera device exists.</summary>
    bool IsAvailable { get; }

    /// <summary>The player allowed the camera.</summary>
    bool HasPermission { get; }

    /// <summary>Asks for the camera; the answer may come at once.</summary>
    void RequestPermission(Action<bool> answer);

    /// <summary>Opens the first device near the requested size; null without a device or permission.</summary>
    ICameraFeed? Open(int requestedWidth, int requestedHeight);
}

/// <summary>A live camera picture.</summary>
public interface ICameraFeed : IDisposable
{
    int Width { get; }
    int Height { get; }
    bool IsPlaying { get; }

    void Play();

    /// <summary>Holds the last frame; <see cref="Poll"/> keeps returning it.</summary>
    void Pause();

    /// <summary>The newest frame at <paramref name="time"/> seconds; null before the first one.
    /// The same object comes back until a newer frame arrives.</summary>
    CameraFrame? Poll(double time);
}

/// <summary>One camera picture: straight RGBA, rows from the top, as the sensor sees it.</summary>
public sealed class CameraFrame
{
    public CameraFrame(int width, int height, byte[] rgba, int number)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Number = number;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Counts the feed's frames from 1.</summary>
    public int Number { get; }
}

/// <summary>No camera: the desktop's usual answer.</summary>
public sealed class NoCamera : ICameraService
{
    public static NoCamera Instance { get; } = new();

    public bool IsAvailable => false;
    public bool HasPermission => false;
    public void RequestPermission(Action<bool> answer) => answer(false);
    public ICameraFeed? Open(int requestedWidth, int requestedHeight) => null;
}
