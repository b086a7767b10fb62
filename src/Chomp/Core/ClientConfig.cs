using Chomp.Engine.Time;

namespace Chomp.Core;

/// <summary>Start-up switches, set on the scene object from the deployment settings.</summary>
public sealed class ClientConfig : MonoSingleton<ClientConfig>
{
    public bool IsDebug = false;
    public bool IsNet = false;
    public string ServerIp = "";
    public int Port = 0;
    public bool IsLoadFormAssetBundle = false;
    public bool IsShowFPS = false;
    public int Fps = 60;

    /// <summary>Copies the "client" section of the settings onto this component.</summary>
    public void Apply(Settings s)
    {
        IsDebug = s.GetBool("client:IsDebug", IsDebug);
        IsNet = s.GetBool("client:IsNet", IsNet);
        ServerIp = s.GetString("client:ServerIp", ServerIp);
        Port = s.GetInt("client:Port", Port);
        IsLoadFormAssetBundle = s.GetBool("client:IsLoadFormAssetBundle", IsLoadFormAssetBundle);
        IsShowFPS = s.GetBool("client:IsShowFPS", IsShowFPS);
        Fps = s.GetInt("client:Fps", Fps, MinFps, MaxFps);
        foreach (var problem in s.TakeProblems()) Debug.LogWarning(problem);
    }

    /// <summary>The frame rates taken; anything else would stall the game or let it spin uncapped.</summary>
    public const int MinFps = 15, MaxFps = 240;

    protected override void Awake()
    {
        base.Awake();
        GameTime.TargetFrameRate = Math.Clamp(Fps, MinFps, MaxFps);
        Debug.OpenLog(IsDebug);
    }
}
