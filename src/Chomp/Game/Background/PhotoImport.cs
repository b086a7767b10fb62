using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Imaging;

namespace Chomp.Game.Background;

/// <summary>
/// The desktop's picture picker: a typed path or the first dropped file is checked, decoded off
/// the frame thread and copied to "Photo/background.jpg" (".png" when it has transparency) in the
/// player's folder, then handed to <see cref="GetAndroidPhoto.GetPhoto"/>. A refused file leaves
/// the background, the stored path and the old copy as they were, and says why.
/// </summary>
public sealed class PhotoImport
{
    public const string FolderName = "Photo";
    public const string BaseName = "background";

    private readonly GetAndroidPhoto mOwner;
    private PictureImporter? mImporter;
    private (string Path, Picture Picture)? mDecoded;

    public PhotoImport(GetAndroidPhoto owner) => mOwner = owner;

    /// <summary>Runs the work; a thread-pool task unless a test runs it in place.</summary>
    public Action<Action>? Background { get; set; }

    /// <summary>Raised on the frame thread when an import ends, with the error (None when shown).</summary>
    public event Action<PictureError>? Finished;

    public bool IsBusy => mImporter?.IsBusy ?? false;

    public static string Folder => Path.Combine(GameHost.Current.Platform.PersistentDataPath, FolderName);

    private PictureImporter Importer => mImporter ??= new PictureImporter(GameHost.Current.Post, PictureLimits.Default, Background);

    /// <summary>Takes a path as the player typed or dropped it: spaces and one pair of quotes around it go.</summary>
    public static string CleanPath(string? typed)
    {
        string p = (typed ?? "").Trim();
        if (p.Length >= 2 && (p[0] == '"' && p[^1] == '"' || p[0] == '\'' && p[^1] == '\'')) p = p[1..^1].Trim();
        if (p.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(p, UriKind.Absolute, out var uri)) p = uri.LocalPath;
        return p;
    }

    /// <summary>Starts importing; false (and nothing done) while another import runs or the path is empty.</summary>
    public bool Start(string? typed)
    {
        string path = CleanPath(typed);
        if (IsBusy) return false;
        if (path.Length == 0)
        {
            Report(PictureError.Unreadable);
            return false;
        }
        Importer.Start(path, Folder, BaseName, OnDone);
        return true;
    }

    private void OnDone(PictureImportResult result)
    {
        if (result.Error != PictureError.None || result.SavedPath is null || result.Picture is null)
        {
            Debug.LogWarning("picture refused (" + result.Error + ")");
            Report(result.Error == PictureError.None ? PictureError.Unreadable : result.Error);
            return;
        }
        mDecoded = (result.SavedPath, result.Picture);
        mOwner.GetPhoto(result.SavedPath);
        mDecoded = null;
        Finished?.Invoke(PictureError.None);
    }

    private Task<Picture?>? mStored;
    private string? mStoredPath;

    /// <summary>Starts decoding the kept copy off the frame thread while the game loads, so the home screen
    /// need not wait for it; <see cref="TakeStored"/> hands it over.</summary>
    public void PreloadStored(string path)
    {
        if (path.Length == 0 || !Main.MainUI.IsInPhotoFolder(path)) return;
        mStoredPath = path;
        mStored = Task.Run(() =>
            PictureCodec.ReadFile(path, PictureLimits.Default, out var bytes) == PictureError.None
            && PictureCodec.Decode(bytes!, PictureLimits.Default, out var picture) == PictureError.None ? picture : null);
    }

    /// <summary>The preloaded pixels of <paramref name="path"/>, waiting for them if they are still on their way;
    /// null when none were started for it or they did not decode (the caller decodes and says why).</summary>
    public Picture? TakeStored(string path)
    {
        var task = mStored;
        mStored = null;
        if (task is null || !string.Equals(path, mStoredPath, StringComparison.Ordinal)) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The pixels of a copy just imported, so the copy is not decoded twice; null for any other path.</summary>
    public Picture? TakeDecoded(string path) =>
        mDecoded is { } d && string.Equals(d.Path, path, StringComparison.Ordinal) ? d.Picture : null;

    private void Report(PictureError error)
    {
        string text = MessageFor(error);
        if (Finished is null) Framework.Ui.UIManager.Instance.ShowTips(Content.Builtin.TipTemplate.Path, text, 2.5f);
        Finished?.Invoke(error);
    }

    /// <summary>The language key of each refusal.</summary>
    public static string MessageKey(PictureError error) => error switch
    {
        PictureError.NotAPicture => "Photo_NotPicture",
        PictureError.TooLarge => "Photo_TooLarge",
        PictureError.Damaged => "Photo_Damaged",
        _ => "Photo_Unreadable",
    };

    public static string MessageFor(PictureError error) => LanguageConfig.Instance.GetLang(MessageKey(error));
}
