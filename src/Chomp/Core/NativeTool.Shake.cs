using System.Runtime.CompilerServices;
using Chomp.Engine;

namespace Chomp.Core;

// The vibration part of the device services. The desktop has no vibration motor: a short shake
// does nothing but is counted for the running host, so the requests can be seen.
public static partial class NativeTool
{
    private sealed class ShakeCount { public int Value; }

    private static readonly ConditionalWeakTable<GameHost, ShakeCount> s_shakes = new();

    /// <summary>Short vibrations the running host was asked for.</summary>
    public static int ShortShakeRequests => GameHost.HasCurrent && s_shakes.TryGetValue(GameHost.Current, out var c) ? c.Value : 0;

    public static void ShortShake()
    {
        if (GameHost.HasCurrent) s_shakes.GetOrCreateValue(GameHost.Current).Value++;
    }
}
