/*
 * Opens the lipstick and sticker lists by raising their buttons' handlers and checks the type of
 * their cells, with one lipstick granted beforehand. It builds the host itself and takes only the
 * guide helper from GameWindow. The settings and singletons are shared by the whole process, so
 * they are reset and loaded before the host is created, and put back in the finally block. Game
 * time moves only when the local Frames function advances the clock and steps the host.
 */
using Chomp.Content;
using Chomp.Core;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Game.Items;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>The lipstick and sticker lists of the home screen in a real window, owned and locked cells side by side.</summary>
public sealed class ItemCellsWindowTests
{
    private readonly ITestOutputHelper _out;

    public ItemCellsWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [WindowFact]
    public void The_lipstick_and_sticker_lists_show_their_cells() => WindowScenario.Run(this, _out, () =>
    {
        var dir = RepoPaths.ScreenshotDir;
        string game = RepoPaths.GameOutput;
        var data = Directory.CreateTempSubdirectory("chomp-cells-").FullName;
        var saved = Settings.Current;
        SingletonRegistry.ResetAll();
        try
        {
            Settings.Current = Settings.Load(Path.Combine(game, Settings.FileName));
            var clock = new ManualClock();
            var backend = new RaylibBackend { OpenAudio = false, KeepLastFrame = true };
            using var host = Program.CreateHost(new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data }, clock, backend);
            // The guide keys and the archive path are both set before FirstScene.Build, so the
            // scene starts with them in place.
            GameWindow.PastTheGuide(host.Preferences);
            AssetBundleManager.Instance.LoadPathOverride = Path.Combine(game, "StreamingAssets") + "/";
            FirstScene.Build(host, Settings.Current);

            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    clock.AdvanceSeconds(1.0 / 60);
                    host.Step();
                }
            }

            string Shot(string name)
            {
                var path = Path.Combine(dir, name);
                // File.Delete accepts a missing file; removing an old picture first means that the
                // one reported comes from this run.
                File.Delete(path);
                Assert.True(backend.SaveScreenshot(path), "screenshot " + name);
                _out.WriteLine("screenshot: " + path);
                return path;
            }

            Frames(90);
            var main = GameStart.Instance!.MainUI!;
            Assert.True(main.IsInited, "the home screen took over from the start-up screen");
            // Granted before the list opens. Lipstick 2 sits in the second cell, so index 1 is the
            // one checked as owned below.
            Chomp.Data.Player.DataManager.Instance.AddKouhong(2, 1);

            main.btnKouhong!.OnClick.Invoke();
            Frames(40);
            var list = main.mItemList!;
            Assert.Equal(ItemList.Lipsticks, list.ShownList);
            Assert.Equal(12, list.Kouhongitems.Count);
            Assert.All(list.Kouhongitems, c => Assert.IsType<KouhongItem>(c));
            Assert.True(((KouhongItem)list.Kouhongitems[1]).IsOwned);
            Shot("home-lipstick-list.png");

            main.btnDecorate!.OnClick.Invoke();
            Frames(40);
            Assert.All(list.Decorateitems, c => Assert.IsType<DecorateItem>(c));
            Shot("home-decoration-list.png");
        }
        finally
        {
            // The host is disposed at the end of the try block, before the singletons are reset
            // and its data folder is deleted. A folder that cannot be deleted because of an
            // IOException is left behind and does not fail the test.
            SingletonRegistry.ResetAll();
            Settings.Current = saved;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    });
}
