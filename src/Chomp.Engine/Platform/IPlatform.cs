namespace Chomp.Engine.Platform;

/// <summary>Device services the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>"zh" or "en" (or another two-letter code).</summary>
    string Language { get; }
    string DeviceModel { get; }
    string OperatingSystem { get; }
    string PersistentDataPath { get; }
    string StreamingAssetsPath { get; }
    bool IsNetworkReachable { get; }

    /// <summary>The kind of device; phones read their archives from the unpacked copies.</summary>
    DeviceKind Device => DeviceKind.Desktop;

    NetworkReachability Reachability => IsNetworkReachable ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;

    bool IsPhone => Device is DeviceKind.Android or DeviceKind.Ios;
    string Clipboard { get; set; }

    /// <summary>Opens an http or https address in the user's browser; anything else is refused.</summary>
    bool OpenUrl(string url);

    void Quit();

    /// <summary>The camera; none unless the platform has one.</summary>
    ICameraService Camera => NoCamera.Instance;
}
