using Chomp.Engine;

namespace Chomp.Game.Background;

/// <summary>
/// The bridge to device services. It answers for the machine: the camera only when the platform
/// has one (none on the desktop unless the test card is on), no sharing, no vibration motor.
/// </summary>
public static class NativeTool
{
    private static Action<bool>? mCameraResultDel;
    private static Action<bool>? mShareResultDel;

    public static bool IsCameraAvailable() => GameHost.HasCurrent && GameHost.Current.Platform.Camera.IsAvailable;

    /// <summary>Asks for the camera; the callback hears the answer (false without a camera).</summary>
    public static void RequestCamera(Action<bool>? pResultDel)
    {
        mCameraResultDel = pResultDel;
        if (!GameHost.HasCurrent || !GameHost.Current.Platform.Camera.IsAvailable)
        {
            mCameraResultDel?.Invoke(false);
            return;
        }
        GameHost.Current.Platform.Camera.RequestPermission(ok => mCameraResultDel?.Invoke(ok));
    }

    /// <summary>No share sheet here: the callback hears false.</summary>
    public static bool Share(string pTitle, string pUrl, Action<bool>? pResultDel)
    {
        mShareResultDel = pResultDel;
        mShareResultDel?.Invoke(false);
        return false;
    }

    public static void ShortShake() { }
}
