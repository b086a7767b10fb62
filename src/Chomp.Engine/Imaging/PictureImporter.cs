namespace Chomp.Engine.Imaging;

/// <summary>
/// Copies an outside picture into a folder of the game's own: read within the caps, decoded by
/// content, made upright and small enough, saved as JPEG (PNG when it has transparency) through a
/// temporary file. The work runs off the frame thread; the result comes back through
/// <c>post</c>, where the copy is renamed into place. When imports overlap, the newest wins and
/// older ones end without a word.
/// </summary>
public sealed class PictureImporter
{
    public const string TempSuffix = ".tmp";

    private readonly Action<Action> _post;
    private readonly Action<Action> _background;
    private int _latest;
    private int _running;

    /// <param name="post">Hands work to the frame thread (the host's queue).</param>
    /// <param name="background">Runs the import; a thread-pool task unless a test runs it in place.</param>
    public PictureImporter(Action<Action> post, PictureLimits? limits = null, Action<Action>? background = null)
    {
        _post = post;
        Limits = limits ?? PictureLimits.Default;
        _background = background ?? (static work => Task.Run(work));
    }

    public PictureLimits Limits { get; }

    /// <summary>An import is on its way (frame thread view).</summary>
    public bool IsBusy => _running > 0;

    /// <summary>Starts importing <paramref name="source"/> as <paramref name="folder"/>/<paramref name="baseName"/>.jpg or .png.</summary>
    public void Start(string source, string folder, string baseName, Action<PictureImportResult> done)
    {
        int generation = ++_latest;
        _running++;
        _background(() =>
        {
            var (result, temp) = Work(source, folder, baseName, generation);
            _post(() => Finish(result, temp, generation, done));
        });
    }

    private (PictureImportResult Result, string? Temp) Work(string source, string folder, string baseName, int generation)
    {
        try
        {
            var error = PictureCodec.ReadFile(source, Limits, out var bytes);
            if (error != PictureError.None) return (new PictureImportResult(error, source, null, null), null);
            error = PictureCodec.Decode(bytes!, Limits, out var picture);
            if (error != PictureError.None) return (new PictureImportResult(error, source, null, null), null);
            var encoded = picture!.HasAlpha ? PictureCodec.EncodePng(picture) : PictureCodec.EncodeJpeg(picture);
            Directory.CreateDirectory(folder);
            string final = Path.Combine(folder, baseName + (picture.HasAlpha ? ".png" : ".jpg"));
            string temp = final + "." + generation.ToString(System.Globalization.CultureInfo.InvariantCulture) + TempSuffix;
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(encoded);
                fs.Flush(true);
            }
            return (new PictureImportResult(PictureError.None, source, final, picture), temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException or InvalidOperationException)
        {
            return (new PictureImportResult(PictureError.Unreadable, source, null, null), null);
        }
    }

    private void Finish(PictureImportResult result, string? temp, int generation, Action<PictureImportResult> done)
    {
        _running--;
        if (generation != _latest)
        {
            TryDelete(temp);
            return;
        }
        if (temp != null && result.SavedPath is { } final)
        {
            try
            {
                File.Move(temp, final, overwrite: true);
                // Only one copy is kept: a JPEG replaces a PNG and the other way round.
                string other = Path.ChangeExtension(final, final.EndsWith(".png", StringComparison.Ordinal) ? ".jpg" : ".png");
                TryDelete(other);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                result = new PictureImportResult(PictureError.Unreadable, result.Source, null, null);
            }
        }
        done(result);
    }

    /// <summary>Removes temporary copies an interrupted run left behind.</summary>
    public static void CleanTemporaries(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var f in Directory.EnumerateFiles(folder, "*" + TempSuffix)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
