/*
 * Runs the game against a patch server in the same process and follows a download that breaks off,
 * is retried and then completes. PatchedTables builds the archive, the server offers it from a
 * temporary folder, and GameWindow gets the server's address through its settings. The scenario
 * then moves from question to question: Question finds the open dialog by title, Until steps
 * frames until a state is reached, and Tap presses a button with the real pointer. The server and
 * its fault must be ready before the window is created, and the window is closed before the server
 * stops.
 */
extern alias devserver;
using Chomp.Core;
using Chomp.Engine.Archives;
using Chomp.Framework.Cipher;
using Chomp.Framework.Res.Formats;
using Chomp.Framework.Ui;
using Chomp.HotUpdate;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using FileFault = devserver::Chomp.DevServer.Patches.FileFault;
using PatchServer = devserver::Chomp.DevServer.Patches.PatchServer;
using PatchServerOptions = devserver::Chomp.DevServer.Patches.PatchServerOptions;

namespace Chomp.Window.Tests;

/// <summary>
/// A patch server in-process, throttled, its first transfer cut: the player confirms the download
/// with the X pointer, watches it, is asked to retry, retries, and reaches the home screen with the
/// patched table archive in place.
/// </summary>
public sealed class HotUpdateWindowTests
{
    private readonly ITestOutputHelper _out;

    public HotUpdateWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [PointerFact]
    public void Confirm_download_retry_and_reach_home_patched() => WindowScenario.Run(this, _out, () =>
    {
        string patches = Directory.CreateTempSubdirectory("chomp-patches-").FullName;
        // GameWindow later loads its own copy from the same file, so a change made to this
        // instance would not reach the game.
        Settings.Current = Settings.Load(Path.Combine(RepoPaths.GameOutput, Settings.FileName));
        byte[] patched = PatchedTables();
        File.WriteAllBytes(Path.Combine(patches, "csv"), patched);
        // The throttle spreads the transfer over many frames, which the download checks need:
        // about 10 KB at 1500 bytes a second takes some 7 seconds.
        var server = PatchServer.StartAsync(new PatchServerOptions { Folder = patches, Version = 7, ThrottleBytesPerSecond = 1500 }, new DevLog())
            .GetAwaiter().GetResult();
        server.Faults["csv"] = FileFault.Parse("cut:0.5:1");
        try
        {
            using var x11 = XTest.Open();
            // The configure step runs after the settings are loaded and before the host is
            // created, so the address is in place when the game starts.
            using var w = new GameWindow("hotupdate", _out, configure: s => s.Set(HotPatchManager.PatchBaseKey, server.BaseAddress));
            // The patch server is real: frames are given real time too.
            bool Until(Func<bool> done, int frames = 1200) => w.FramesUntil(done, frames, realMilliseconds: 2);
            // Gives null both when no dialog is open and when the open one has another title, so
            // one call serves to wait for a question and to tell the two apart.
            ConfirmUI? Question(string title) =>
                UIManager.Instance.FindUIByResource(UIManager.ConfirmUIName) is ConfirmUI q && q.txtTitle?.Value == title ? q : null;
            void Tap(Chomp.Engine.Scene.Component? c)
            {
                Assert.NotNull(c);
                x11.Click(w.ScreenOrigin + w.PointOn(c!.GameObject));
                w.Frames(6);
            }

            Assert.True(Until(() => Question("热更确定") != null), "no download question");
            var ask = Question("热更确定")!;
            // The 7 is the server's Version option, and 0.01M follows from the size of the built
            // archive, so larger tables can change this text.
            Assert.Equal("目标版本为7,有0.01M大小热更包，是否确定下载？", ask.txtContent!.Value);
            w.Frames(20);
            w.Shot("hotupdate-question.png");
            Tap(ask.btnSure);

            var manager = HotPatchManager.Instance;
            // The caption alone would also match before any data came in, so some bytes must have
            // been counted too.
            Assert.True(Until(() => ScreenCaption() == "下载中..." && manager.DownLoadSize > 0), "no download");
            w.Frames(3);
            Assert.Null(Question("下载文件出现错误"));
            w.Shot("hotupdate-download.png");

            Assert.True(Until(() => Question("下载文件出现错误") != null), "no retry question after the cut");
            w.Frames(20);
            w.Shot("hotupdate-retry.png");
            Tap(Question("下载文件出现错误")!.btnSure);

            Assert.True(Until(() => GameStart.Instance!.MainUI is { IsInited: true }, 2400), "never reached the home screen");
            w.Frames(90);
            w.Shot("hotupdate-home.png");
            string downloaded = Path.Combine(w.Host.Platform.PersistentDataPath, "DownLoad", "csv");
            Assert.Equal(patched, File.ReadAllBytes(downloaded));
            // Status 206 is Partial Content: the retry asked for a range and got part of the file
            // instead of starting over.
            Assert.Contains(server.Log.Entries, e => e.Status == 206 && e.Range != null);
            // The retry must not start the game a second time.
            Assert.Equal(1, GameStart.Instance!.StartGameRuns);
        }
        finally
        {
            // The window's scope ends with the try block, so the game is already disposed when its
            // server goes away.
            server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
            Directory.Delete(patches, true);
        }
    }, usesPointer: true);

    private static string? ScreenCaption() =>
        GameStart.Instance?.StartScreenObject?.GetComponent<HotFixUI>()?.m_SliderTopTex?.Value;

    // The shipped tables under the game's own cipher, with one more food row: a patch that changes content.
    private static byte[] PatchedTables()
    {
        // Files are added in ordinal name order, so the archive does not depend on how the file
        // system lists them.
        var packer = new ContentPacker(new AesArchiveCipher(CipherSettings.ArchiveKey));
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        foreach (var file in Directory.GetFiles(tables, "*.csv").Order(StringComparer.Ordinal))
        {
            packer.Add("csv", "Assets/GameRes/Data/Csv/" + Path.GetFileName(file), AssetKinds.Text, File.ReadAllBytes(file));
        }
        // The csv files go in unaltered; this extra text asset is what sets the archive apart from
        // one built from the tables alone.
        packer.Add("csv", "Assets/GameRes/Data/Csv/patch-note.txt", AssetKinds.Text, "patched"u8.ToArray());
        return packer.Build()["csv"];
    }
}
