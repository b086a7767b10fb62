namespace Chomp.Core.Timer;

/// <summary>One frame task: due at tick <see cref="destFrame"/>, every <see cref="delay"/> ticks.</summary>
public sealed class PEFrameTask
{
    public int tid;
    public Action<int>? callback;
    public int destFrame;
    public int delay;

    /// <summary>Runs left; 0 runs without end.</summary>
    public int count;

    public PEFrameTask(int tid, Action<int>? callback, int destFrame, int delay, int count)
    {
        this.tid = tid;
        this.callback = callback;
        this.destFrame = destFrame;
        this.delay = delay;
        this.count = count;
    }
}
