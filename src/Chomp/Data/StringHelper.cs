using System.Text;

namespace Chomp.Data;

/// <summary>Small string toolbox beside the table loader.</summary>
public static class StringHelper
{
    // One reused builder per thread: the log may be written from socket threads too.
    [ThreadStatic] private static StringBuilder? stringBuilder;

    /// <summary>Joins the pieces through the shared, reused builder.</summary>
    public static string Add(params string?[] strs)
    {
        var sb = stringBuilder ??= new StringBuilder(256);
        sb.Clear();
        foreach (var s in strs) sb.Append(s);
        return sb.ToString();
    }
}
