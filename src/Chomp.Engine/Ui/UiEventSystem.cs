namespace Chomp.Engine.Ui;

/// <summary>Stand-in: routes the pointer to widgets.</summary>
public sealed class UiEventSystem : IFrameSystem
{
    public static UiEventSystem Install(GameHost host)
    {
        var s = new UiEventSystem();
        host.AddSystem(FramePhase.EarlyUpdate, s);
        return s;
    }

    public void Tick(GameHost host) { }
}
