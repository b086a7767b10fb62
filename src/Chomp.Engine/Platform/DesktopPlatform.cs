using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Chomp.Engine.Platform;

/// <summary>The desktop machine: folders under XDG, language from the culture or the command line.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Action _quit;
    private string _clipboard = "";

    public DesktopPlatform(HostOptions options, Action quit)
    {
        _quit = quit;
        Language = options.Language ?? FromCulture(CultureInfo.CurrentUICulture);
        PersistentDataPath = PrepareDataDir(options.DataDir);
        StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        Device = options.Device;
        Reachability = options.Network;
    }

    public string Language { get; }
    public string DeviceModel => $"Desktop {RuntimeInformation.OSArchitecture}";
    public string OperatingSystem => RuntimeInformation.OSDescription;
    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; }
    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    /// <summary>The desktop, or the phone it stands in for.</summary>
    public DeviceKind Device { get; }

    /// <summary>The desktop says local area; --network may say otherwise.</summary>
    public NetworkReachability Reachability { get; }

    /// <summary>Backends with a real clipboard replace this.</summary>
    public Func<string>? ClipboardGetter { get; set; }
    public Action<string>? ClipboardSetter { get; set; }

    public string Clipboard
    {
        get => ClipboardGetter?.Invoke() ?? _clipboard;
        set { if (ClipboardSetter != null) ClipboardSetter(value); else _clipboard = value; }
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        try
        {
            // An argument list, never a shell string.
            var psi = new ProcessStartInfo(OperatingSystemName() switch
            {
                "mac" => "open",
                "win" => "explorer",
                _ => "xdg-open",
            }) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public void Quit() => _quit();

    /// <summary>No webcam is used; a test card can stand in for play.</summary>
    public ICameraService Camera { get; set; } = NoCamera.Instance;

    public static string FromCulture(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName switch
        {
            "zh" => "zh",
            "iv" => "en",
            var other => other,
        };

    private static string OperatingSystemName() =>
        System.OperatingSystem.IsMacOS() ? "mac" : System.OperatingSystem.IsWindows() ? "win" : "linux";

    /// <summary>Longest data folder path taken, in characters.</summary>
    public const int MaxDataDirLength = 1024;

    /// <summary>
    /// The data folder's full path, made when missing. A path that is empty, too long, a file, below a
    /// file or otherwise cannot be a folder is refused with an <see cref="ArgumentException"/> saying why.
    /// </summary>
    public static string PrepareDataDir(string? dir)
    {
        if (dir != null && string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("--data-dir needs a folder, not an empty text");
        string chosen = dir ?? DefaultDataDir();
        if (chosen.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("the data folder's name holds a NUL character");
        string full;
        try { full = Path.GetFullPath(chosen); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"the data folder '{chosen}' is not a usable path: {e.Message}");
        }
        if (full.Length > MaxDataDirLength || full.Split('/').Any(part => part.Length > 255))
            throw new ArgumentException($"the data folder's path is too long ({full.Length} characters; at most {MaxDataDirLength}, 255 per name)");
        if (File.Exists(full)) throw new ArgumentException($"the data folder '{full}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArgumentException($"the data folder '{full}' cannot be made: {e.Message}");
        }
        return full;
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "Chomp");
    }
}
