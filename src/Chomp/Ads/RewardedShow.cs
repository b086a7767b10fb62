namespace Chomp.Ads;

/// <summary>One rewarded video asked for: its id, the handlers waiting for its verdict and what it has reported.</summary>
internal sealed class RewardedShow
{
    public RewardedShow(int id, Action? onDisplayed)
    {
        Id = id;
        OnDisplayed = onDisplayed;
    }

    public int Id { get; }
    public List<EventHandler<bool>> Handlers { get; } = new();

    /// <summary>Called once, when the video is actually on screen.</summary>
    public Action? OnDisplayed { get; set; }

    public bool Earned { get; set; }
    public bool Hidden { get; set; }
    public bool Settled { get; set; }

    /// <summary>The grace delay's timer task, -1 when none.</summary>
    public int GraceTask { get; set; } = -1;

    /// <summary>Who heard "no" for this show: a reward that comes even later is still theirs.</summary>
    public EventHandler<bool>[] ToldNo { get; set; } = [];
}
