using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Engine.Tests.Tweening;

/// <summary>A headless host with the tween system installed, stepped in exact eighths of a second by default.</summary>
internal sealed class TweenHost : IDisposable
{
    public const double Tick = 0.125;

    private readonly TestHost _host = new();

    public TweenHost()
    {
        System = TweenSystem.Install(_host.Host);
    }

    public TweenSystem System { get; }
    public GameHost Host => _host.Host;

    public float TimeScale
    {
        get => Host.Time.TimeScale;
        set => Host.Time.TimeScale = value;
    }

    public void Step(double dt = Tick) => _host.Step(dt);

    public void Steps(int n, double dt = Tick) => _host.Steps(n, dt);

    public static RectTransform Rect(string name = "rect") => GameObject.CreateUi(name).RectTransform!;

    public static Transform Node(string name = "node") => new GameObject(name).Transform;

    public void Dispose() => _host.Dispose();
}

/// <summary>A float to tween through a getter and setter.</summary>
internal sealed class Box
{
    public float V;
}
