namespace Chomp.Ads;

/// <summary>The install-attribution service.</summary>
public interface IAttributionService
{
    /// <summary>The service's instance for an API key.</summary>
    IAttributionService GetInstance(string apiKey);

    void Connect();
}

/// <summary>The game-analytics service; its components sit on one scene object.</summary>
public interface IGameAnalyticsService
{
    void Initialize();
    void SetBuild(string build);
    void InitializeWrapper(string gameKey, string secret);
}

/// <summary>The event-analytics service: every named event of the game goes here.</summary>
public interface IEventAnalyticsService
{
    void Start(string appKey, string channelId);
    void SetLogEnabled(bool enabled);
    void Event(string eventName);
    void Event(string eventName, IReadOnlyDictionary<string, string> attributes);
}
