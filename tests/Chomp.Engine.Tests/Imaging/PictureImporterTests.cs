/*
 * Drives PictureImporter one hand-over at a time, without threads. The importer gets two
 * delegates: one queues frame-thread work in _frame, the other collects jobs in _background, and
 * neither kind runs until the test says so. An import is therefore Start, then its job by index,
 * then RunFrame, after which its result is in the list. This lets a test choose the order in which
 * imports finish.
 */
using Chomp.Testing;
using Chomp.Engine.Imaging;
using Chomp.Engine.Tests.Preferences;
using SkiaSharp;
using Xunit;

namespace Chomp.Engine.Tests.Imaging;

public sealed class PictureImporterTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Queue<Action> _frame = new();
    /// <summary>
    /// Jobs stay in the list after they have run, so index n belongs to the nth Start of the test,
    /// counted from zero.
    /// </summary>
    private readonly List<Action> _background = new();

    public void Dispose() => _dir.Dispose();

    private PictureImporter Importer() => new(_frame.Enqueue, PictureLimits.Default, _background.Add);

    private string Source(string name, byte[] bytes)
    {
        string path = _dir.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Not created here: the import tests begin without it, so the importer has to make it.
    /// </summary>
    private string Folder => Path.Combine(_dir.Path, "Photo");

    /// <summary>
    /// Runs until the queue is empty, so work queued by an action runs in the same call.
    /// </summary>
    private void RunFrame()
    {
        while (_frame.Count > 0) _frame.Dequeue()();
    }

    [Fact]
    public void A_good_picture_is_copied_through_a_temporary_file_and_renamed_on_the_frame_thread()
    {
        var importer = Importer();
        var results = new List<PictureImportResult>();
        importer.Start(Source("a.png", PictureFixtures.Halves(40, 20, SKEncodedImageFormat.Png)), Folder, "background", results.Add);
        Assert.True(importer.IsBusy);
        _background[0]();
        // Written, not yet in place: only the frame thread renames.
        Assert.False(File.Exists(Path.Combine(Folder, "background.jpg")));
        Assert.Single(Directory.GetFiles(Folder, "*" + PictureImporter.TempSuffix));
        RunFrame();
        var r = Assert.Single(results);
        Assert.Equal(PictureError.None, r.Error);
        // The source was an opaque PNG, yet the copy is a .jpg: the extension follows
        // transparency, not the source format.
        Assert.Equal(Path.Combine(Folder, "background.jpg"), r.SavedPath);
        Assert.Empty(Directory.GetFiles(Folder, "*" + PictureImporter.TempSuffix));
        Assert.False(importer.IsBusy);
        Assert.Equal(PictureError.None, PictureCodec.Decode(File.ReadAllBytes(r.SavedPath!), PictureLimits.Default, out var copy));
        Assert.Equal((40, 20), (copy!.Width, copy.Height));
    }

    [Fact]
    public void The_newest_import_wins_and_an_older_one_ends_without_a_word()
    {
        var importer = Importer();
        var results = new List<PictureImportResult>();
        importer.Start(Source("old.png", PictureFixtures.Halves(30, 10, SKEncodedImageFormat.Png)), Folder, "background", results.Add);
        importer.Start(Source("new.png", PictureFixtures.Halves(10, 30, SKEncodedImageFormat.Png)), Folder, "background", results.Add);
        // The newer finishes first, the older after it: the older must not replace it.
        _background[1]();
        RunFrame();
        _background[0]();
        RunFrame();
        // Both jobs and both frames have run by now, so a single result means the callback of the
        // older import was never called.
        var r = Assert.Single(results);
        Assert.Equal(PictureError.None, PictureCodec.Decode(File.ReadAllBytes(r.SavedPath!), PictureLimits.Default, out var copy));
        // The two sources have swapped sides, so the shape tells which one was saved: 30 × 10
        // would be the older.
        Assert.Equal((10, 30), (copy!.Width, copy.Height));
        // The import that lost must also remove the temporary file it wrote.
        Assert.Empty(Directory.GetFiles(Folder, "*" + PictureImporter.TempSuffix));
    }

    [Fact]
    public void A_refused_file_leaves_the_old_copy_alone_and_a_transparent_one_replaces_it_as_png()
    {
        var importer = Importer();
        var results = new List<PictureImportResult>();
        importer.Start(Source("a.jpg", PictureFixtures.Halves(40, 20, SKEncodedImageFormat.Jpeg)), Folder, "background", results.Add);
        _background[0]();
        RunFrame();
        string jpg = Path.Combine(Folder, "background.jpg");
        var before = File.ReadAllBytes(jpg);

        importer.Start(Source("b.jpg", "no picture here"u8.ToArray()), Folder, "background", results.Add);
        _background[1]();
        RunFrame();
        // A refused import does report, unlike one overtaken by a newer import.
        Assert.Equal(PictureError.NotAPicture, results[1].Error);
        Assert.Equal(before, File.ReadAllBytes(jpg));

        importer.Start(Source("c.png", PictureFixtures.Halves(8, 8, SKEncodedImageFormat.Png, alpha: 100)), Folder, "background", results.Add);
        _background[2]();
        RunFrame();
        Assert.Equal(Path.Combine(Folder, "background.png"), results[2].SavedPath);
        // The new copy has another extension and so does not overwrite the old one, which must be
        // deleted or two backgrounds would remain.
        Assert.False(File.Exists(jpg));
    }

    [Fact]
    public void Temporary_copies_left_by_a_quit_mid_import_are_cleaned()
    {
        Directory.CreateDirectory(Folder);
        // A temporary is named after its target, with a number and the suffix added. Cleaning has
        // to go by the suffix, since the file to be kept starts with the same name.
        File.WriteAllBytes(Path.Combine(Folder, "background.jpg.3" + PictureImporter.TempSuffix), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(Folder, "background.jpg"), [4]);
        PictureImporter.CleanTemporaries(Folder);
        Assert.Equal([Path.Combine(Folder, "background.jpg")], Directory.GetFiles(Folder));
    }
}
