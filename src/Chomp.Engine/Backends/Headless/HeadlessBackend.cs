using System.Numerics;
using Chomp.Engine.Input;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;

namespace Chomp.Engine.Backends.Headless;

/// <summary>
/// No window, no GL: frames are stepped by the caller and input comes from a script.
/// What tests and benchmarks run on.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly HeadlessRenderer _renderer = new();
    private readonly Queue<Action<InputState>> _script = new();

    public string Name => "headless";
    public bool HasWindow => false;
    public bool CloseRequested { get; set; }
    public Vector2 ScreenSize => _renderer.ScreenSize;
    public IRenderer Renderer => _renderer;
    public HeadlessRenderer HeadlessRenderer => _renderer;
    public int TargetFrameRate { get; private set; } = 60;

    public void Open(HostOptions options) => _renderer.ScreenSize = new Vector2(options.WindowWidth, options.WindowHeight);

    /// <summary>Queues an input change applied at the start of a coming frame, one per frame.</summary>
    public void Enqueue(Action<InputState> change) => _script.Enqueue(change);

    /// <summary>Applied to the input every frame after the script, for tests that hold a state.</summary>
    public Action<InputState>? Hold { get; set; }

    public void PollInput(InputState input)
    {
        if (_script.Count > 0) _script.Dequeue()(input);
        Hold?.Invoke(input);
    }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}
