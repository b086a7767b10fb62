using Chomp.Core;

namespace Chomp.Framework.Res;

/// <summary>Error lines of the resource cache; tests watch them through <see cref="Observer"/>.</summary>
internal static class ResLog
{
    internal static Action<string>? Observer;

    internal static void Error(string text)
    {
        Debug.LogError(text);
        Observer?.Invoke(text);
    }
}
