using System.Numerics;
using Chomp.Engine.Backends;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;

namespace Chomp.Window.Tests;

/// <summary>
/// A real window whose file drops can be scripted: the X test extension cannot drag a file from
/// another program, so a drop is put where the backend reports the window's drops.
/// </summary>
internal sealed class DropBackend : IBackend
{
    private readonly IBackend _inner;
    private readonly Queue<string[]> _drops = new();

    public DropBackend(IBackend inner) => _inner = inner;

    /// <summary>Files dropped together on the next frame.</summary>
    public void Drop(params string[] files) => _drops.Enqueue(files);

    public string Name => _inner.Name;
    public bool HasWindow => _inner.HasWindow;
    public void Open(HostOptions options) => _inner.Open(options);
    public bool CloseRequested => _inner.CloseRequested;
    public Vector2 ScreenSize => _inner.ScreenSize;
    public IRenderer Renderer => _inner.Renderer;

    public void PollInput(InputState input)
    {
        _inner.PollInput(input);
        if (_drops.TryDequeue(out var files)) input.DroppedFiles.AddRange(files);
    }

    public void SetTargetFrameRate(int fps) => _inner.SetTargetFrameRate(fps);
    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
    public void Dispose() => _inner.Dispose();
}
