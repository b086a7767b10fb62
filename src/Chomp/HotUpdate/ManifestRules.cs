using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;

namespace Chomp.HotUpdate;

/// <summary>What a manifest must be before any of it becomes a path or a request.</summary>
public static class ManifestRules
{
    /// <summary>Largest manifest read.</summary>
    public const int MaxManifestBytes = 1024 * 1024;

    public const string PartSuffix = ".part";

    /// <summary>Null when the whole manifest is usable, else why not.</summary>
    public static string? Check(Pathces manifest)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in manifest.Files)
        {
            if (!ArchiveNames.IsPlainFileName(p.Name) || p.Name!.EndsWith(PartSuffix, StringComparison.OrdinalIgnoreCase))
                return "bad name " + Quote(p.Name);
            if (!names.Add(p.Name)) return "duplicate name " + Quote(p.Name);
            if (!Uri.TryCreate(p.Url, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                return "bad Url for " + Quote(p.Name);
            if (!float.IsFinite(p.Size) || p.Size < 0 || p.Size * 1024d > AssetBundleManager.MaxArchiveFileBytes)
                return "bad Size for " + Quote(p.Name);
        }
        return null;
    }

    /// <summary>Most bytes accepted for a patch: its declared size and 1 KiB, never over the archive cap.</summary>
    public static long ByteCap(Patch p) =>
        (long)Math.Min(AssetBundleManager.MaxArchiveFileBytes, Math.Ceiling(p.Size * 1024d) + 1024);

    private static string Quote(string? s) => s is null ? "(none)" : "\"" + s + "\"";
}
