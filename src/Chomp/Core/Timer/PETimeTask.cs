namespace Chomp.Core.Timer;

/// <summary>One time task: due at <see cref="destTime"/> ms on the scheduler's clock, every <see cref="delay"/> ms.</summary>
public sealed class PETimeTask
{
    public int tid;
    public Action<int>? callback;
    public double destTime;
    public double delay;

    /// <summary>Runs left; 0 runs without end.</summary>
    public int count;

    public PETimeTask(int tid, Action<int>? callback, double destTime, double delay, int count)
    {
        this.tid = tid;
        this.callback = callback;
        this.destTime = destTime;
        this.delay = delay;
        this.count = count;
    }
}
