using Chomp.Engine.Time;

namespace Chomp.Core;

// While the loading routine runs, frames are not paced: each step still shows for a frame of its own,
// but none waits out the rest of its 60th of a second before the home screen is up.
public sealed partial class GameStart
{
    private int? mPacedFrameRate;

    private void UnpaceLoading()
    {
        if (mPacedFrameRate is not null) return;
        mPacedFrameRate = GameTime.TargetFrameRate;
        GameTime.TargetFrameRate = 0;
    }

    /// <summary>Back to the configured frame rate: the home screen is up, or loading stopped.</summary>
    public void PaceFrames()
    {
        if (mPacedFrameRate is not { } rate) return;
        mPacedFrameRate = null;
        GameTime.TargetFrameRate = rate;
    }
}
