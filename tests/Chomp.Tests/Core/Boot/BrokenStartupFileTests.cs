/*
 * Breaks one start-up file at a time and checks how the boot ends. Each case writes a settings
 * file and a copy of the archives into a temporary folder, damages one of them, boots a host
 * pointed at both and runs twelve frames. An undamaged set must reach an initialized home screen,
 * which proves the copies themselves are usable. A damaged one must leave loading unfinished, with
 * the cause in both the caption and the error log.
 */
using Chomp.Core;
using Chomp.Framework.Res;
using Chomp.HotUpdate;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Core.Boot;

/// <summary>
/// A settings file or archive the game cannot do without stops the boot on the start-up screen, with
/// the file and the cause after the loading failure text, instead of a home screen of placeholders.
/// </summary>
public sealed class BrokenStartupFileTests : IDisposable
{
    private readonly TempFolder _tmp = new("chomp-brokenfile");

    private string Dir => _tmp.Path;

    public void Dispose() => _tmp.Dispose();

    public enum Broken { Nothing, SettingsMissing, SettingsNotJson, SaltTooShort, ConfigMissing, UiMissing, UiFlippedBit }

    // A copy of the shipped archives, so that one can be broken without touching the build.
    private string CopyArchives()
    {
        string copy = Path.Combine(Dir, "StreamingAssets");
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(RepoPaths.GameStreamingAssets))
            File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        // The slash at the end lets the test append a bare archive name to form a path, and the
        // caption is expected to show the path in that joined form.
        return copy + "/";
    }

    private string SettingsFile(Broken b)
    {
        string path = Path.Combine(Dir, Settings.FileName);
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, Settings.FileName));
        switch (b)
        {
            // Nothing is written, yet the path is still returned, so the host is sent to a file
            // that does not exist.
            case Broken.SettingsMissing: break;
            case Broken.SettingsNotJson: File.WriteAllText(path, "{ \"client\": { \"Fps\": 60,\n  oops }"); break;
            // The replacement depends on the exact salt text in the shipped settings. If that text
            // changes, this copy comes out intact and the case boots normally instead of failing.
            case Broken.SaltTooShort: File.WriteAllText(path, shipped.Replace("\"F5e2B31oUTt9No5wmU0wNA==\"", "\"c2hvcnQ=\"", StringComparison.Ordinal)); break;
            default: File.WriteAllText(path, shipped); break;
        }
        return path;
    }

    [Theory]
    [InlineData(Broken.Nothing, null)]
    [InlineData(Broken.SettingsMissing, "is missing")]
    [InlineData(Broken.SettingsNotJson, "the settings file is broken")]
    [InlineData(Broken.SaltTooShort, "cipher:Salt")]
    [InlineData(Broken.ConfigMissing, "assetbundleconfig")]
    [InlineData(Broken.UiMissing, "the archive 'ui' cannot be opened")]
    [InlineData(Broken.UiFlippedBit, "digest does not match")]
    public void A_file_the_game_cannot_do_without_stops_on_the_start_up_screen_naming_it(Broken broken, string? cause)
    {
        string settingsFile = SettingsFile(broken);
        string archives = CopyArchives();
        if (broken == Broken.ConfigMissing) File.Delete(archives + "assetbundleconfig");
        if (broken == Broken.UiMissing) File.Delete(archives + "ui");
        if (broken == Broken.UiFlippedBit)
        {
            var bytes = File.ReadAllBytes(archives + "ui");
            // One bit changes in the middle byte and the length stays the same, so the digest has
            // to catch it rather than a size check.
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(archives + "ui", bytes);
        }

        using var boot = new BootHost(Path.Combine(Dir, "data"), s => s.Set("client:IsLoadFormAssetBundle", "true"), settingsFile: settingsFile);
        // The constructor only builds the scene; archives are pointed at the copies here, before
        // the first step begins loading.
        AssetBundleManager.Instance.LoadPathOverride = archives;
        HotPatchManager.Instance.ReadMD5();
        for (int i = 0; i < 12; i++) boot.Step();

        var gs = GameStart.Instance!;
        // The start-up screen can be gone after a successful boot, so the lookup tolerates nulls;
        // failing cases assert the caption is there.
        var caption = gs.StartScreenObject?.GetComponent<HotFixUI>()?.m_SliderTopTex?.Value;
        if (cause is null)
        {
            // The loading error is passed as the message, so an unexpected failure of the intact
            // set says what went wrong.
            Assert.True(gs.LoadingFinished, gs.LoadingError);
            Assert.True(gs.MainUI!.IsInited);
            return;
        }
        Assert.False(gs.LoadingFinished);
        Assert.NotNull(caption);
        Assert.StartsWith("加载失败: ", caption);
        Assert.Contains(cause, caption);
        if (broken is Broken.SettingsMissing or Broken.SettingsNotJson) Assert.Contains(settingsFile, caption);
        if (broken is Broken.UiMissing or Broken.UiFlippedBit) Assert.Contains(archives + "ui", caption);
        // The home screen object exists even after a failed boot, so what counts is that it is not
        // active in the hierarchy.
        Assert.False(gs.MainUI!.GameObject.ActiveInHierarchy);
        Assert.Contains(Debug.LogErrorBuffer, l => l.LogStr.Contains(cause));
    }
}
