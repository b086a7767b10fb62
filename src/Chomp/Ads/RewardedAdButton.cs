using Chomp.Core;

namespace Chomp.Ads;

/// <summary>
/// The one sequence every rewarded-video button follows. Keep one per button: its handler is
/// what <see cref="VNAdClient.onRewardHandler"/> knows it by, so pressing twice subscribes once.
/// </summary>
public sealed class RewardedAdButton
{
    private readonly Action _grant;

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
        if (ads.IsReadyVideo())
        {
            ads.ShowVideo();
            ads.onRewardHandler += OnReward;
            Waiting = true;
            if (SendShowEvent) VarnelAnalytics.Instance.EventWithEventNameAndEventAttributes("rv_ad_show", "ad_position", Placement);
        }
        else
        {
            ads.LoadVideo();
        }
        VarnelAnalytics.Instance.EventWithEventNameAndEventAttributes("ad_button_click", "ad_position", Placement);
    }

    private void OnReward(object? sender, bool success)
    {
        // Off first, so a grant that opens another video cannot hear this outcome again.
        VNAdClient.Instance.onRewardHandler -= OnReward;
        Waiting = false;
        if (!success) return;
        try { _grant(); }
        catch (Exception e) { Debug.LogError("[ads] granting the reward of " + Placement + " failed: " + e.Message); }
    }
}
