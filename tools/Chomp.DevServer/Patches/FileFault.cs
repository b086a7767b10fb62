using System.Globalization;

namespace Chomp.DevServer.Patches;

public enum FileFaultKind
{
    None,
    /// <summary>404 for a file the manifest lists.</summary>
    NotFound,
    /// <summary>500.</summary>
    ServerError,
    /// <summary>A steady trickle of <see cref="FileFault.Arg"/> bytes a second.</summary>
    Slow,
    /// <summary>Sends the share <see cref="FileFault.Arg"/> of the body, then goes silent with the connection open.</summary>
    Stall,
    /// <summary>Sends the share <see cref="FileFault.Arg"/> of the body, then drops the connection.</summary>
    Cut,
    /// <summary>The right length with some bytes flipped.</summary>
    WrongBytes,
    /// <summary><see cref="FileFault.Arg"/> bytes more than the file, announced in Content-Length.</summary>
    Oversize,
    /// <summary>As <see cref="Oversize"/>, chunked, with no Content-Length.</summary>
    OversizeChunked,
    /// <summary>Answers a Range request with the whole file and 200.</summary>
    RangeIgnored,
}

/// <summary>A scripted fault for one file; <see cref="Times"/> 0 means every request, else only the next N.</summary>
public sealed record FileFault(FileFaultKind Kind, double Arg = 0, int Times = 0)
{
    /// <summary>"kind", "kind:arg" or "kind:arg:N" (N requests only), e.g. "cut:0.6:1", "slow:20000".</summary>
    public static FileFault Parse(string text)
    {
        var parts = text.Split(':');
        if (!Enum.TryParse<FileFaultKind>(parts[0].Replace("-", ""), ignoreCase: true, out var kind))
            throw new ArgumentException("unknown fault '" + parts[0] + "'");
        double arg = parts.Length > 1 && parts[1].Length > 0
            ? double.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture)
            : DefaultArg(kind);
        int times = parts.Length > 2 ? int.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
        return new FileFault(kind, arg, times);
    }

    public static double DefaultArg(FileFaultKind kind) => kind switch
    {
        FileFaultKind.Slow => 64 * 1024,
        FileFaultKind.Stall or FileFaultKind.Cut => 0.5,
        FileFaultKind.Oversize or FileFaultKind.OversizeChunked => 8 * 1024,
        _ => 0,
    };
}
