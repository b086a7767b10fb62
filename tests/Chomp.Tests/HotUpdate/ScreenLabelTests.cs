/*
 * Checks the text and the progress bar of the start-up screen by setting the manager's public
 * progress fields by hand, with no real download. Screen builds the rig and the UI and leaves the
 * manifest request stalled, so that no server reply changes the state under test. A test then sets
 * sizes and flags, steps one frame and reads the labels. Tests that compare formatted decimals
 * switch the current culture to the invariant one and put it back in a finally block.
 */
extern alias devserver;

using System.Collections;
using System.Globalization;
using Chomp.Content.Builtin;
using Chomp.Engine.Scene;
using Chomp.HotUpdate;
using Xunit;

namespace Chomp.Tests.HotUpdate;

/// <summary>What the start-up screen's labels read for given progress, frame by frame on a hand-driven clock.</summary>
public sealed class ScreenLabelTests
{
    /// <summary>
    /// A coroutine that never ends. Kept in DownRoutine, it makes a download seem to be running for
    /// as long as the test needs.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static async Task<(PatchRig Rig, HotFixUI Ui)> Screen()
    {
        var rig = new PatchRig();
        // A manifest that never comes keeps the screen on the server check.
        var server = await rig.StartServer();
        server.ManifestFault = devserver::Chomp.DevServer.Patches.ManifestFault.Stall;
        rig.Init();
        var ui = StartScreen.Build(GameObject.CreateUi("UIRoot").Transform);
        // One frame lets the new screen run once before the caller changes anything. The caller
        // owns the returned rig and has to dispose it.
        rig.Step();
        return (rig, ui);
    }

    [Fact]
    public async Task Before_anything_moves_the_speed_reads_zero()
    {
        var (rig, ui) = await Screen();
        await using var _ = rig;
        // The expected text is formatted with the current culture too, so this test need not
        // switch cultures.
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "{0:F}M/S", 0f), ui.m_Tex!.Value);
        Assert.Equal(0f, ui.m_Slider!.Value);
        Assert.Equal("", ui.m_Tex2!.Value);
    }

    /// <summary>
    /// The speed is the size done in kilobytes over the time including the new frame. In the first
    /// row 1.73 × 1024 / (4.25 + 0.25) gives 393.7; in the last, 2 × 1024 / (0.75 + 0.25) gives
    /// 2048.
    /// </summary>
    public static TheoryData<float, float, float, string, string> Downloads => new()
    {
        // LoadSumSize, DownLoadSize, seconds so far (before a 0.25 s frame), speed, sizes
        { 4.52f, 1.73f, 4.25f, "393.7 kb/s", "4.52M/1.73M" },
        { 1.5f, 0f, 0f, "0 kb/s", "1.5M/0M" },
        { 2f, 2f, 0.75f, "2048 kb/s", "2M/2M" },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public async Task The_download_labels_read_speed_and_sizes(float total, float done, float seconds, string speed, string sizes)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected strings use a decimal point, which some cultures would print as a comma.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var (rig, ui) = await Screen();
            await using var _ = rig;
            var m = rig.Manager;
            m.LoadSumSize = total;
            m.DownLoadSize = done;
            m.StartDownload = true;
            m.DownRoutine = rig.Boot.StartCoroutine(Forever());
            ui.m_SumTime = seconds;
            // The clock is moved directly because rig.Step would advance it by a sixtieth of a
            // second instead of the 0.25 the rows are worked out for.
            rig.Clock.AdvanceSeconds(0.25);
            rig.Host.Step();

            Assert.Equal(speed, ui.m_Tex!.Value);
            Assert.Equal(sizes, ui.m_Tex2!.Value);
            // The bar eases 1 % of the way to the progress each frame.
            Assert.Equal(m.GetProgress() * 0.01f, ui.m_Slider!.Value, 5);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public async Task A_zero_total_gives_the_share_of_entries_verified_not_nan()
    {
        await using var rig = new PatchRig();
        var m = rig.Manager;
        m.m_DownLoadPatch.AddRange([new Patch { Name = "a" }, new Patch { Name = "b" }]);
        // Dividing by this total would give NaN for 0 / 0. The progress counts entries instead:
        // none of two is 0, one of two is 0.5.
        m.LoadSumSize = 0;
        Assert.Equal(0f, m.GetProgress());
        m.m_AlreadyDownList.Add(m.m_DownLoadPatch[0]);
        Assert.Equal(0.5f, m.GetProgress());
    }

    [Fact]
    public async Task Once_finishing_begins_the_download_no_longer_drives_the_bar()
    {
        var (rig, ui) = await Screen();
        await using var _ = rig;
        var m = rig.Manager;
        m.LoadSumSize = 1;
        m.DownLoadSize = 1;
        m.StartDownload = true;
        m.DownRoutine = rig.Boot.StartCoroutine(Forever());
        ui.StartOnFinish();
        // Set well away from the progress of a full download, so that a bar still easing towards
        // it would move off 0.1 in the next frame.
        ui.m_Slider!.Value = 0.1f;
        rig.Step();
        Assert.Equal(0.1f, ui.m_Slider.Value);
    }

    [Fact]
    public async Task The_download_question_names_the_version_and_megabytes()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var (rig, ui) = await Screen();
            await using var _ = rig;
            // The question opens through UIManager, so its root and panel loader must be in place
            // before HotConfigCB is called.
            Chomp.Framework.Ui.UIManager.Instance.Init(GameObject.CreateUi("Root2").Transform, null);
            Chomp.Framework.Ui.UIManager.Instance.BuiltinLoader = BuiltinPanels.Create;
            rig.Manager.TargetVersion = "7";
            rig.Manager.LoadSumSize = 4.52f;
            ui.HotConfigCB(true);
            var q = (Chomp.Framework.Ui.ConfirmUI)Chomp.Framework.Ui.UIManager.Instance.FindUIByResource("ConfirmUI")!;
            Assert.Equal("热更确定", q.txtTitle!.Value);
            Assert.Equal("目标版本为7,有4.52M大小热更包，是否确定下载？", q.txtContent!.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
