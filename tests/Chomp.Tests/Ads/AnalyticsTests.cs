/*
 * Checks which calls the analytics facade passes on to the attribution, game analytics and event
 * services, using a recorder for each. The fixture is built without starting the ad client, so the
 * recorded calls come from the facade alone. The constructor swaps in two recorders on the shared
 * VarnelAnalytics instance, the fixture supplies the third, and Boot runs the three start-up calls
 * that some tests need first.
 */
using Chomp.Ads;
using Chomp.Core;
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Tests.Ads;

/// <summary>The facade over the three analytics services.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly AdsFixture f = new(init: false);
    private readonly RecordingAttributionService attribution = new();
    private readonly RecordingGameAnalyticsService ga = new();
    private VarnelAnalytics A => VarnelAnalytics.Instance;

    public AnalyticsTests()
    {
        A.Attribution = attribution;
        A.GameAnalytics = ga;
    }

    public void Dispose() => f.Dispose();

    private void Boot()
    {
        A.InitTenjin();
        A.InitGA();
        A.InitUmeng();
    }

    [Fact]
    public void Start_up_calls_each_service_in_turn()
    {
        Boot();
        Assert.Equal(new[] { "GetInstance", "Connect" }, attribution.Calls);
        Assert.Equal(new[] { "Initialize", "SetBuild", "InitializeWrapper" }, ga.Calls);
        Assert.False(string.IsNullOrEmpty(ga.Build));
        // The channel is recorded but the app key is not, and logging is off because no
        // ClientConfig has turned debugging on.
        Assert.Equal(new[] { "Start:googleplay", "SetLogEnabled:False" }, f.Events.Lifecycle);
        var go = f.Host.World.Find(VarnelAnalytics.GameAnalyticsObjectName);
        Assert.NotNull(go?.GetComponent<GameAnalyticsComponent>());
        Assert.NotNull(go!.GetComponent<GameAnalyticsSpecialEvents>());
    }

    [Fact]
    public void A_second_game_analytics_object_is_warned_about_and_not_made()
    {
        A.InitGA();
        A.InitGA();
        Assert.Single(f.Lines, l => l.Contains("A GameAnalytics object already exists in this scene - you should never have more than one per scene!"));
        Assert.Single(f.Host.World.PersistentScene.RootObjects, g => g.Name == VarnelAnalytics.GameAnalyticsObjectName);
        // The second call still sets the build; only making the object is skipped.
        Assert.Equal(2, ga.Calls.Count(c => c == "SetBuild"));
    }

    [Fact]
    public void Events_go_to_the_event_service_only_with_at_most_one_attribute()
    {
        Boot();
        A.EventWithEventName("click_food");
        A.EventWithEventNameAndEventAttributes("ad_button_show", "ad_position", "get_food");
        Assert.Equal(2, f.Events.Sent.Count);
        // An event without attributes arrives with null, not with an empty dictionary.
        Assert.Null(f.Events.Sent[0].Attributes);
        Assert.Equal(new KeyValuePair<string, string>("ad_position", "get_food"), Assert.Single(f.Events.Sent[1].Attributes!));
        // Two attribution calls and three game analytics calls are what Boot alone makes, so the
        // two events added none to either service.
        Assert.Equal(2, attribution.Calls.Count);
        Assert.Equal(3, ga.Calls.Count);
    }

    [Fact]
    public void The_event_services_own_log_follows_the_debug_switch()
    {
        // The switch must be on before InitUmeng, which passes it to the service during start-up.
        new GameObject("ClientConfig").AddComponent<ClientConfig>().IsDebug = true;
        A.InitUmeng();
        Assert.Contains("SetLogEnabled:True", f.Events.Lifecycle);
    }
}
