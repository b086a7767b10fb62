/*
 * Lowers the top edge of the node's rectangle once, at start, if the device counts as notched.
 * Start asks IsIphoneX, which passes the running host's device model and screen size to IsNotched,
 * a function of its arguments alone. Without a RectTransform or a current host, the layout stays
 * as it is.
 */
using System.Globalization;
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Ui;

/// <summary>Pulls the node's top edge <see cref="OffsetY"/> units down on notched iPhones.</summary>
public sealed class XAdaptor : Behaviour
{
    // The 2436 x 1125 portrait aspect.
    private const float NotchAspect = 2.1653333f;

    public float OffsetY = 65f;
    public RectTransform? mRect;

    protected override void Start()
    {
        mRect = GameObject.RectTransform;
        if (mRect is null || !IsIphoneX) return;
        // Replaces the top offset outright, so an authored value is lost; the right offset is
        // kept.
        mRect.OffsetMax = new Vector2(mRect.OffsetMax.X, -OffsetY);
    }

    public static bool IsIphoneX
    {
        get
        {
            if (!GameHost.HasCurrent) return false;
            var host = GameHost.Current;
            var screen = host.Backend.Renderer.ScreenSize;
            return IsNotched(host.Platform.DeviceModel, screen.X, screen.Y);
        }
    }

    /// <summary>The rule behind <see cref="IsIphoneX"/>: the model first, then the screen's aspect.</summary>
    public static bool IsNotched(string? model, float width, float height)
    {
        if (model != null && model.Contains("iPhone", StringComparison.Ordinal))
        {
            // "iPhone12,8" becomes "12" and "8"; a model that doesn't split into two integers
            // falls through to the aspect test.
            var parts = model.Replace("iPhone", "", StringComparison.Ordinal).Split(',');
            if (parts.Length >= 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int major)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int minor))
            {
                if (major == 12) return minor != 8;
                if (major == 10 && (minor == 3 || minor == 6)) return true;
                // Majors below 10, and 10 with other minors, are still judged by aspect.
                if (major > 10) return true;
            }
        }
        // Height over width, so 1125 x 2436 passes and the same screen in landscape (about 0.46)
        // fails.
        return width > 0 && MathF.Abs(height / width - NotchAspect) <= 0.01f;
    }
}
