namespace Chomp.Data.Save;

/// <summary>Whole-file writes that never leave a half-written target.</summary>
public static class FileTool
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="filePath"/>, flushes
    /// it to disk and moves it over the target, so a failed write leaves the old file as it was.
    /// The folder must exist; failures throw to the caller.
    /// </summary>
    public static void CreateFile(string filePath, byte[] bytes) => CreateFile(filePath, bytes.AsSpan());

    public static void CreateFile(string filePath, ReadOnlySpan<byte> bytes)
    {
        string temp = TempPathFor(filePath);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, filePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A fresh name in the target's folder, so the final move stays on one file system.</summary>
    public static string TempPathFor(string filePath) =>
        filePath + ".tmp-" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
