using Chomp.Core;

namespace Chomp.Ads;

/// <summary>
/// The one sequence every rewarded-video button follows. Keep one per button: its handler is
/// what <see cref="VNAdClient.onRewardHandler"/> knows it by, so pressing twice subscribes once.
/// </summary>
public sealed class RewardedAdButton
{
    private readonly Action _grant;
    private int _show;

    /// <param name="placement">The "ad_position" value reported for this button.</param>
    /// <param name="grant">Stores the reward; called only for a video watched to the end.</param>
    /// <param name="sendShowEvent">False for the one button that reports no "rv_ad_show".</param>
    public RewardedAdButton(string placement, Action grant, bool sendShowEvent = true)
    {
        Placement = placement;
        _grant = grant;
        SendShowEvent = sendShowEvent;
    }

    public string Placement { get; }
    public bool SendShowEvent { get; }

    /// <summary>True while this button waits for the outcome of its video.</summary>
    public bool Waiting { get; private set; }

    /// <summary>Reports that the button has just become visible.</summary>
    public void ReportShown() => VarnelAnalytics.Instance.EventWithEventNameAndEventAttributes("ad_button_show", "ad_position", Placement);

    /// <summary>A press: shows a ready video and waits for its outcome, or starts loading one.</summary>
    public void Press()
    {
        var ads = VNAdClient.Instance;
        bool ready = ads.IsReadyVideo();
        if (ready && !Waiting)
        {
            // "rv_ad_show" is sent when the video is on screen, not for one that failed to display.
            _show = ads.ShowVideo(SendShowEvent ? ReportShow : null);
            ads.onRewardHandler += OnReward;
            Waiting = true;
        }
        else if (!ready)
        {
            ads.LoadVideo();
        }
        // Ready while its own video is still out: a second show would only be refused.
        VarnelAnalytics.Instance.EventWithEventNameAndEventAttributes("ad_button_click", "ad_position", Placement);
    }

    private void ReportShow() => VarnelAnalytics.Instance.EventWithEventNameAndEventAttributes("rv_ad_show", "ad_position", Placement);

    private void OnReward(object? sender, bool success)
    {
        var ads = VNAdClient.Instance;
        // A reward that came after an earlier show's "no" is paid, and the wait for the current show goes on.
        if (ads.SettlingShowId == _show)
        {
            // Off first, so a grant that opens another video cannot hear this outcome again.
            ads.onRewardHandler -= OnReward;
            Waiting = false;
        }
        if (!success) return;
        try { _grant(); }
        catch (Exception e) { Debug.LogError("[ads] granting the reward of " + Placement + " failed: " + e.Message); }
    }
}
