/*
 * Checks how start-up treats background values that an earlier run left in the store. Each test
 * puts raw values into the preferences of a fresh BootHost, runs the real boot for a few frames,
 * and then reads the scene, the main screen or the import through their static instances. The
 * values must be in place before the first step, and the picture files before start-up looks for
 * them. Broken values have to end in a usable state: a default colour, a mark in its corner, or no
 * picture and an empty path.
 */
using Chomp.Core;
using Chomp.Engine;
using Chomp.Framework.Res;
using Chomp.Game.Background;
using Chomp.Testing;
using Chomp.Tests.Core.Boot;
using SkiaSharp;
using Xunit;

namespace Chomp.Tests.Game.Background;

/// <summary>What a restart makes of the stored background values, good and broken.</summary>
public sealed class StoredBackgroundTests : IDisposable
{
    private static readonly Color Default = BackgroundValues.DefaultColor;
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder and no
    /// stored values leak between them.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-bg-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it is ignored too. Each test's BootHost is disposed before this runs.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>Boots a returning player whose store holds <paramref name="values"/> (JSON texts and floats).</summary>
    private BootHost Boot(Action<Chomp.Engine.Preferences.IPreferenceStore> values)
    {
        var boot = new BootHost(_data);
        var store = boot.Host.Preferences;
        // These entries mark a player who has been here before, so the boot follows the returning
        // path.
        store.SetInt("Saved", 1);
        store.SetInt("Guide_100", 1);
        store.SetInt("Guide_200", 1);
        store.SetString("CreateTime", "2026-03-01 08:00:00");
        // Runs after the common entries and before the first step, so a test can override them and
        // start-up sees the result.
        values(store);
        AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        // Start-up is spread over frames; the colour test asserts LoadingFinished to show that
        // twelve are enough.
        for (int i = 0; i < 12; i++) boot.Step();
        return boot;
    }

    /// <summary>
    /// The expected colour is each channel times the light: 1.0, 0.5, 0.25 at 0.5 gives 0.5, 0.25,
    /// 0.125. The light is clamped to 0 to 1, so 3 acts as 1 and -2 as 0, and NaN acts as 1. One
    /// bad channel rejects the whole colour, not just that channel.
    /// </summary>
    public static TheoryData<string, string?, float, Color> Colours => new()
    {
        { "good", "[1.0,0.5,0.25,1.0]", 0.5f, new Color(0.5f, 0.25f, 0.125f, 1f) },
        { "short", "[1.0,0.5]", 1f, Default },
        { "not a number", "[\"NaN\",0.5,0.5,1.0]", 1f, Default },
        { "outside 0 to 1", "[1.5,0.5,0.5,1.0]", 1f, Default },
        { "light not a number", "[1.0,1.0,1.0,1.0]", float.NaN, new Color(1f, 1f, 1f, 1f) },
        { "light above 1", "[1.0,1.0,1.0,1.0]", 3f, new Color(1f, 1f, 1f, 1f) },
        { "light below 0", "[1.0,1.0,1.0,1.0]", -2f, new Color(0f, 0f, 0f, 1f) },
        { "not json", "{oops", 1f, Default },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_scene_takes_the_stored_colour_times_the_light_or_a_sound_default(string why, string? colour, float light, Color expected)
    {
        using var boot = Boot(s =>
        {
            if (colour != null) s.SetString("BgColor", colour);
            s.SetFloat("BgLightValue", light);
        });
        var gs = GameStart.Instance!;
        Assert.True(gs.LoadingFinished, why);
        var shown = gs.mMainCam!.BackgroundColor;
        Assert.Equal(expected.R, shown.R, 3);
        Assert.Equal(expected.G, shown.G, 3);
        Assert.Equal(expected.B, shown.B, 3);
        // The listen camera and the background plane must match the main camera, or the colour
        // would change between screens.
        Assert.Equal(shown, gs.mListenCam!.BackgroundColor);
        Assert.Equal(shown, gs.mBGPlane!.Material.GetColor("_Color"));
    }

    /// <summary>
    /// One coordinate out of range, or not a number, resets both: 100, 9000 becomes 0, 0 and not
    /// 100, 0.
    /// </summary>
    [Theory]
    [InlineData("[100.0,80.0,0.0]", 100f, 80f)]
    [InlineData("[-5.0,80.0,0.0]", 0f, 0f)]
    [InlineData("[100.0,9000.0,0.0]", 0f, 0f)]
    [InlineData("[\"NaN\",1.0,0.0]", 0f, 0f)]
    public void A_mark_off_the_wheel_goes_back_to_its_corner(string stored, float x, float y)
    {
        using var boot = Boot(s => s.SetString("ColorIconPos", stored));
        var mark = BackgroundValues.StoredMark(new System.Numerics.Vector2(620, 620));
        Assert.Equal(new System.Numerics.Vector3(x, y, 0), mark);
    }

    /// <summary>
    /// Writes into Photo under the data folder, the place from which a stored path is accepted.
    /// </summary>
    private string Copy(string name, byte[] bytes)
    {
        string dir = Path.Combine(_data, "Photo");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Jpeg()
    {
        using var bmp = new SKBitmap(64, 40);
        bmp.Erase(new SKColor(200, 100, 50));
        using var image = SKImage.FromBitmap(bmp);
        return image.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
    }

    [Fact]
    public void A_kept_picture_in_the_players_folder_shows_again_after_a_restart()
    {
        // The copy is written inside the callback, so it exists before the first step reads
        // PhotoPath.
        using var boot = Boot(s => s.SetString("PhotoPath", Copy("background.jpg", Jpeg())));
        var main = GameStart.Instance!.MainUI!;
        Assert.True(main.photobg!.GameObject.ActiveSelf);
        Assert.NotNull(main.photobg.Texture);
        Assert.True(main.isShowPhoto);
        Assert.False(main.btnPaiZhao!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// TakeStored hands a preloaded picture out once and clears it, so a picture is neither decoded
    /// twice nor kept in memory after use.
    /// </summary>
    [Fact]
    public void The_kept_copy_is_decoded_ahead_once_and_only_for_a_path_in_the_folder()
    {
        string path = Copy("background.jpg", Jpeg());
        using var boot = Boot(s => s.SetString("PhotoPath", path));
        var import = GetAndroidPhoto.Instance!.Import;
        // The start-up took its preload when the home screen showed.
        Assert.Null(import.TakeStored(path));
        import.PreloadStored(path);
        // A null result becomes 0, 0, so a missing preload fails as a size mismatch against the 64
        // by 40 JPEG.
        Assert.Equal((64, 40), import.TakeStored(path) is { } p ? (p.Width, p.Height) : (0, 0));
        Assert.Null(import.TakeStored(path));
        import.PreloadStored(path);
        // A preload answers only for the path it was made from.
        Assert.Null(import.TakeStored(path + ".other"));
        import.PreloadStored(WriteOutside());
        // The outside file is a valid JPEG, so its location is the only reason for getting
        // nothing.
        Assert.Null(import.TakeStored(WriteOutside()));
    }

    [Theory]
    [InlineData("outside the folder")]
    [InlineData("missing")]
    [InlineData("broken")]
    public void An_unusable_stored_path_is_emptied_and_the_colour_shows(string kind)
    {
        // The broken file begins like a JPEG but holds no picture, so it passes the folder and
        // existence checks and fails only in decoding.
        string path = kind switch
        {
            "outside the folder" => WriteOutside(),
            "missing" => Path.Combine(_data, "Photo", "background.jpg"),
            _ => Copy("background.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3]),
        };
        using var boot = Boot(s =>
        {
            s.SetString("PhotoPath", path);
            // Unreadable picture bytes are stored as well; they must neither stop the boot nor
            // bring up a picture.
            s.SetString("PhotoBytes", "\"not base64 at all\"");
        });
        var main = GameStart.Instance!.MainUI!;
        Assert.False(main.photobg!.GameObject.ActiveSelf);
        Assert.False(main.isShowPhoto);
        Assert.Equal("", Chomp.Data.Player.DataManager.Instance.PhotoPath);
    }

    private string WriteOutside()
    {
        // This may run before any BootHost exists, so the folder is created here.
        Directory.CreateDirectory(_data);
        string path = Path.Combine(_data, "elsewhere.jpg");
        File.WriteAllBytes(path, Jpeg());
        return path;
    }
}
