namespace Chomp.Framework.Res.Formats;

/// <summary>Archive names come from files we read; only plain file names may become paths.</summary>
public static class ArchiveNames
{
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255) return false;
        if (name == "." || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in name)
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c)) return false;
        return true;
    }
}
