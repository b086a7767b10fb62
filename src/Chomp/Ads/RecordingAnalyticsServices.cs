namespace Chomp.Ads;

/// <summary>The desktop's attribution service: it only notes its lifecycle calls, never the key.</summary>
public sealed class RecordingAttributionService : IAttributionService
{
    public List<string> Calls { get; } = new();

    public IAttributionService GetInstance(string apiKey)
    {
        Calls.Add("GetInstance");
        return this;
    }

    public void Connect() => Calls.Add("Connect");
}

/// <summary>The desktop's game-analytics service: it only notes its lifecycle calls, never the keys.</summary>
public sealed class RecordingGameAnalyticsService : IGameAnalyticsService
{
    public List<string> Calls { get; } = new();
    public string? Build { get; private set; }

    public void Initialize() => Calls.Add("Initialize");

    public void SetBuild(string build)
    {
        Build = build;
        Calls.Add("SetBuild");
    }

    public void InitializeWrapper(string gameKey, string secret) => Calls.Add("InitializeWrapper");
}
