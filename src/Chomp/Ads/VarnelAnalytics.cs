/*
 * Routes analytics calls to three replaceable services, each created with a default on first
 * access if none was set. The Init methods start one service each with the identities from
 * VNStaticString, and the two event methods forward to Events alone. InitGA also makes sure the
 * world has a GameAnalytics object.
 */
using System.Reflection;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Scene;

namespace Chomp.Ads;

/// <summary>
/// Reports what the player does. Three services start at boot; every named event goes to the
/// event-analytics service only.
/// </summary>
public sealed class VarnelAnalytics : Singleton<VarnelAnalytics>
{
    public const string GameAnalyticsObjectName = "GameAnalytics";

    private IAttributionService? _attribution;
    private IGameAnalyticsService? _gameAnalytics;
    private IEventAnalyticsService? _events;

    /// <summary>
    /// Assign a replacement before the matching Init call: a service set later has not been started
    /// by it.
    /// </summary>
    public IAttributionService Attribution { get => _attribution ??= new RecordingAttributionService(); set => _attribution = value; }
    public IGameAnalyticsService GameAnalytics { get => _gameAnalytics ??= new RecordingGameAnalyticsService(); set => _gameAnalytics = value; }
    public IEventAnalyticsService Events { get => _events ??= new JsonLinesEventService(); set => _events = value; }

    public void InitTenjin() => Attribution.GetInstance(VNStaticString.TENJIN_APPKEY).Connect();

    public void InitGA()
    {
        var world = GameHost.HasCurrent ? GameHost.Current.World : null;
        // Without a game host the world is null, which takes the same branch as a world with no
        // such component. Inactive objects count as present, so a disabled one is not duplicated.
        if (world?.FindObjectOfType<GameAnalyticsComponent>(includeInactive: true) is null)
        {
            var go = new GameObject(GameAnalyticsObjectName);
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<GameAnalyticsSpecialEvents>();
            go.AddComponent<GameAnalyticsComponent>();
        }
        else
        {
            Debug.LogWarning("A GameAnalytics object already exists in this scene - you should never have more than one per scene!");
        }
        // Runs in both cases: an existing object stops only the creation, not the service start.
        var ga = GameAnalytics;
        ga.Initialize();
        ga.SetBuild(ApplicationVersion);
        ga.InitializeWrapper(VNStaticString.GA_KEY, VNStaticString.GA_SECERT);
    }

    /// <summary>Starts the event service; its own log lines follow the debug switch.</summary>
    public void InitUmeng()
    {
        Events.Start(VNStaticString.UMENG_KEY, VNStaticString.UMENG_CHANNEL);
        // With no ClientConfig the service's logging is turned off.
        Events.SetLogEnabled(ClientConfig.Instance?.IsDebug ?? false);
    }

    public void InitAdjust() { }

    public void EventWithEventName(string eventName) => Events.Event(eventName);

    /// <summary>
    /// Sends exactly one attribute; a null key makes the dictionary throw.
    /// </summary>
    public void EventWithEventNameAndEventAttributes(string eventName, string key, string value) =>
        Events.Event(eventName, new Dictionary<string, string> { [key] = value });

    /// <summary>The game's version text, without the source revision a build may append.</summary>
    public static string ApplicationVersion
    {
        get
        {
            var asm = typeof(VarnelAnalytics).Assembly;
            // Falls back from the informational version to the assembly version, then to "0.0.0".
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString() ?? "0.0.0";
            // "1.4.2+ab12" has its plus at index 5 and yields "1.4.2"; text without a plus is
            // returned whole.
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }
}
