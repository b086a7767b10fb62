using System.Numerics;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;

namespace Chomp.Engine.Backends;

/// <summary>What a host needs of the machine: a window (or none), input, drawing, pacing.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    bool HasWindow { get; }
    void Open(HostOptions options);
    bool CloseRequested { get; }

    /// <summary>The drawable area in window pixels.</summary>
    Vector2 ScreenSize { get; }

    IRenderer Renderer { get; }

    /// <summary>Reads this frame's input into <paramref name="input"/> (edges already cleared).</summary>
    void PollInput(InputState input);

    void SetTargetFrameRate(int fps);

    /// <summary>Saves the frame drawn last as a PNG.</summary>
    bool SaveScreenshot(string path);
}
