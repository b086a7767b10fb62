using System.Runtime.CompilerServices;
using Chomp.Engine;

namespace Chomp.Core;

// The camera and sharing part of the device services. It answers for the machine: the camera only
// when the platform has one (none on the desktop unless the test card is on), and no share sheet.
public static partial class NativeTool
{
    private sealed class Callbacks
    {
        public Action<bool>? mCameraResultDel;
        public Action<bool>? mShareResultDel;
    }

    private static readonly ConditionalWeakTable<GameHost, Callbacks> s_callbacks = new();

    private static Callbacks? Kept => GameHost.HasCurrent ? s_callbacks.GetOrCreateValue(GameHost.Current) : null;

    public static bool IsCameraAvailable() => GameHost.HasCurrent && GameHost.Current.Platform.Camera.IsAvailable;

    /// <summary>Asks for the camera; the callback hears the answer (false without a camera).</summary>
    public static void RequestCamera(Action<bool>? pResultDel)
    {
        var kept = Kept;
        if (kept is null)
        {
            pResultDel?.Invoke(false);
            return;
        }
        kept.mCameraResultDel = pResultDel;
        var camera = GameHost.Current.Platform.Camera;
        if (!camera.IsAvailable)
        {
            pResultDel?.Invoke(false);
            return;
        }
        camera.RequestPermission(ok => kept.mCameraResultDel?.Invoke(ok));
    }

    /// <summary>No share sheet here: the callback hears false.</summary>
    public static bool Share(string pTitle, string pUrl, Action<bool>? pResultDel)
    {
        if (Kept is { } kept) kept.mShareResultDel = pResultDel;
        pResultDel?.Invoke(false);
        return false;
    }
}
