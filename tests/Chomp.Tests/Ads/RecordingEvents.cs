/*
 * Keeps events and start-up calls in two separate lists, in the order they arrive, so tests can
 * check either without the other.
 */
using Chomp.Ads;

namespace Chomp.Tests.Ads;

/// <summary>An event service that keeps what it is sent.</summary>
internal sealed class RecordingEvents : IEventAnalyticsService
{
    public List<(string Name, IReadOnlyDictionary<string, string>? Attributes)> Sent { get; } = new();
    public List<string> Lifecycle { get; } = new();

    public void Start(string appKey, string channelId) => Lifecycle.Add("Start:" + channelId);
    public void SetLogEnabled(bool enabled) => Lifecycle.Add("SetLogEnabled:" + enabled);
    public void Event(string eventName) => Sent.Add((eventName, null));
    public void Event(string eventName, IReadOnlyDictionary<string, string> attributes) => Sent.Add((eventName, attributes));

    /// <summary>
    /// Without a placement it counts by name alone. With one, an event whose attributes are null
    /// does not match, but attributes lacking "ad_position" throw.
    /// </summary>
    public int Count(string name, string? placement = null) =>
        Sent.Count(e => e.Name == name && (placement is null || e.Attributes?["ad_position"] == placement));
}
