/*
 * Plays the whole start-up as a player would see it, against a real patch server. Each case names
 * a server state, a device, a network and the answers to give. The test first launches the game
 * once without patches, then boots again on the same data folder and steps frames until the
 * start-up screen is gone or the game asks to quit. On the way it records the captions shown and
 * answers each question as it appears. Afterwards it compares questions, captions, files on disk
 * and the number of game starts with the case.
 */
extern alias devserver;

using Chomp.Core;
using devserver::Chomp.DevServer;
using devserver::Chomp.DevServer.Patches;
using Chomp.Engine.Platform;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.Framework.Ui;
using Chomp.HotUpdate;
using Chomp.Tests.Core.Boot;
using Xunit;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Chomp.Tests.HotUpdate;

/// <summary>The start-up screen from boot to the home screen, with and without a patch server.</summary>
public sealed class StartupFlowTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so folders and server are never
    /// shared between cases.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("chomp-flow-").FullName;
    private string Patches => Path.Combine(_root, "patches");
    private string Data => Path.Combine(_root, "data");
    private string Shipped => Path.Combine(_root, "shipped");
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private PatchServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Patches);
        Directory.CreateDirectory(Shipped);
        var shippedList = new ABMD5();
        foreach (var (name, size) in new[] { ("one", 30_000), ("two", 50_000) })
        {
            // The size doubles as the seed, so the two archives differ in content as well as in
            // length.
            var bytes = PatchRig.Bytes(size, size);
            File.WriteAllBytes(Path.Combine(Shipped, name), bytes);
            shippedList.ABMD5List.Add(new ABMD5Base { Name = name, Md5 = PatchRig.Md5(bytes), Size = size / 1024f });
        }
        File.WriteAllBytes(Path.Combine(Shipped, ABMD5Format.FileName), ABMD5Format.Write(shippedList));
        // Only the server has this file, so it is the one thing there is to download.
        File.WriteAllBytes(Path.Combine(Patches, "extra"), PatchRig.Bytes(40_000, 4));
        _server = await PatchServer.StartAsync(new PatchServerOptions { Folder = Patches, Version = 7 }, new RequestLog());
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A question the screen asks: title, text; then the answer the player gives.</summary>
    public sealed record Case(string Name, string Base, string Fault, DeviceKind Device, NetworkReachability Network,
        (string Title, string Answer)[] Answers, bool Quits, string[] Captions)
    {
        /// <summary>
        /// Gives the test runner a short name to show instead of the full list of record members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Titles of the three questions, compared with the title text of the open ConfirmUI.
    /// </summary>
    private const string Ask = "热更确定";
    private const string Carrier = "下载确认";
    private const string Retry = "下载文件出现错误";

    /// <summary>
    /// Base is empty for no patch server, "dead" for an address expected not to answer, and
    /// "server" for the running one. Fault is empty, "manifest", or a fault for the file "extra".
    /// Phones show the unpacking caption before the download caption, and mobile data adds a second
    /// question after the first.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("no patch base", "", "", DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork, [], false, []),
        new Case("a dead server", "dead", "", DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork, [], false, []),
        new Case("a garbled manifest", "server", "manifest", DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork, [], false, []),
        new Case("confirm", "server", "", DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork, [(Ask, "sure")], false, ["下载中..."]),
        new Case("decline", "server", "", DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork, [(Ask, "cancel")], true, []),
        new Case("retry after a cut", "server", "cut:0.5:1", DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork,
            [(Ask, "sure"), (Retry, "sure")], false, ["下载中..."]),
        new Case("decline the retry", "server", "not-found", DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork,
            [(Ask, "sure"), (Retry, "cancel")], true, ["下载中..."]),
        new Case("phone on wifi", "server", "", DeviceKind.Android, NetworkReachability.ViaLocalAreaNetwork, [(Ask, "sure")], false, ["解压中...", "下载中..."]),
        new Case("phone on mobile data", "server", "", DeviceKind.Ios, NetworkReachability.ViaCarrierDataNetwork,
            [(Ask, "sure"), (Carrier, "sure")], false, ["解压中...", "下载中..."]),
        new Case("phone declines mobile data", "server", "", DeviceKind.Android, NetworkReachability.ViaCarrierDataNetwork,
            [(Ask, "sure"), (Carrier, "cancel")], true, ["解压中..."]),
    };

    // A player who has played before: the state (sound switch on) is stored.
    private void LaunchOnceWithoutPatches()
    {
        // Disposed before the case boots its own host; only what was stored in the data folder
        // carries over.
        using var first = new BootHost(Data);
        for (int i = 0; i < 12; i++) first.Step();
        Assert.True(GameStart.Instance!.LoadingFinished);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_up_screen_asks_what_it_should_and_loads_the_game_exactly_once(Case c)
    {
        // Faults are set before both launches. The first launch is given no patch base, so the
        // fault is left for the second.
        if (c.Fault == "manifest") _server.ManifestFault = ManifestFault.NotXml;
        else if (c.Fault.Length > 0) _server.Faults["extra"] = FileFault.Parse(c.Fault);
        LaunchOnceWithoutPatches();
        string patchBase = c.Base switch { "" => "", "dead" => "http://127.0.0.1:9", _ => _server.BaseAddress };
        // The patch base and the shipped folder are passed in with the host's construction, so
        // they are in place before the first frame opens the screen.
        using var boot = new BootHost(Data, s =>
        {
            s.Set(HotPatchManager.PatchBaseKey, patchBase);
            AssetBundleManager.Instance.LoadPathOverride = Shipped + "/";
        }, options: o =>
        {
            o.Device = c.Device;
            o.Network = c.Network;
        });
        var captions = new List<string>();
        var asked = new List<string>();
        int answered = 0;
        var watch = Stopwatch.StartNew();
        boot.Step(); // the start-up screen opens on the first frame
        while (!boot.Host.QuitRequested && GameStart.Instance!.StartScreenObject is { IsDestroyed: false })
        {
            // Limits each case to 30 real seconds and names the questions so far, since a question
            // left unanswered would otherwise loop forever.
            Assert.True(watch.Elapsed.TotalSeconds < 30, "stuck; asked " + string.Join(", ", asked));
            boot.Step();
            // The downloads are real: the next frame comes after a moment of real time.
            SpinWait.SpinUntil(() => GameStart.Instance.StartScreenObject is not { IsDestroyed: false }, 1);
            // The step may just have destroyed the screen, hence the null checks.
            var screen = GameStart.Instance.StartScreenObject?.GetComponent<HotFixUI>();
            string? caption = screen?.m_SliderTopTex?.Value;
            // A caption stays up for many frames and is added only when it differs from the last
            // one recorded. A retry that shows the download caption again therefore adds nothing.
            if (caption is "解压中..." or "下载中..." && (captions.Count == 0 || captions[^1] != caption)) captions.Add(caption);
            // Clicking must close the question before the next look, or it would be taken for
            // another one and fail the count or the title check.
            if (UIManager.Instance.FindUIByResource(UIManager.ConfirmUIName) is ConfirmUI q && q.txtTitle!.Value is var title && asked.Count == answered)
            {
                asked.Add(title);
                Assert.True(answered < c.Answers.Length, "an extra question: " + title);
                var (expected, answer) = c.Answers[answered++];
                Assert.Equal(expected, title);
                (answer == "sure" ? q.btnSure : q.btnCancle)!.OnClick.Invoke();
            }
        }

        Assert.Equal(c.Answers.Select(a => a.Title), asked);
        Assert.Equal(c.Quits, boot.Host.QuitRequested);
        // A second start, for example from two outcome events, would give 2 here. A player who
        // declines must get none.
        Assert.Equal(c.Quits ? 0 : 1, GameStart.Instance!.StartGameRuns);
        Assert.Equal(c.Captions, captions);
        if (c.Device != DeviceKind.Desktop)
            Assert.Equal(File.ReadAllBytes(Path.Combine(Shipped, "two")), File.ReadAllBytes(Path.Combine(Data, "Origin", "two")));
        bool downloaded = File.Exists(Path.Combine(Data, "DownLoad", "extra"));
        // A case with no questions never got a usable manifest, so the file must exist only when
        // something was asked and the game went on.
        Assert.Equal(!c.Quits && c.Answers.Length > 0, downloaded);
        // The log also covers the first launch, so neither launch may have sent a request.
        if (c.Base == "") Assert.Empty(_server.Log.Entries);
        // A question's click comes before the archives are configured: no error line for its sound.
        lock (Debug.BufferLock)
            Assert.DoesNotContain(Debug.LogErrorBuffer, l => l.LogStr.Contains(UIBase.ClickSound, StringComparison.Ordinal));
    }
}
