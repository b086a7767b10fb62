using Chomp.Content;
using Chomp.Core;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Framework.Res;
using Chomp.Game.Items;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>The home screen in a real window: the controls around the mouth, then the food list open.</summary>
public sealed class HomeScreenWindowTests : IClassFixture<DisplayFixture>
{
    private readonly ITestOutputHelper _out;

    public HomeScreenWindowTests(DisplayFixture display, ITestOutputHelper output)
    {
        _ = display;
        _out = output;
    }

    private static string GameOutput()
    {
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        for (var d = framework; d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Chomp.slnx")))
                return Path.Combine(d.FullName, "src", "Chomp", "bin", framework.Parent!.Name, framework.Name);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [WindowFact]
    public void The_home_screen_shows_its_controls_and_opens_the_food_list()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        string game = GameOutput();
        var data = Directory.CreateTempSubdirectory("chomp-home-").FullName;
        var saved = Settings.Current;
        SingletonRegistry.ResetAll();
        try
        {
            Settings.Current = Settings.Load(Path.Combine(game, Settings.FileName));
            var clock = new ManualClock();
            var backend = new RaylibBackend { OpenAudio = false, KeepLastFrame = true };
            using var host = Program.CreateHost(new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data }, clock, backend);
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
                File.Delete(path);
                Assert.True(backend.SaveScreenshot(path), "screenshot " + name);
                _out.WriteLine("screenshot: " + path);
                return path;
            }

            Frames(90);
            var main = GameStart.Instance!.MainUI!;
            Assert.True(main.IsInited, "the home screen took over from the start-up screen");
            Assert.NotNull(main.btnFood);
            Assert.NotNull(main.imgEatBar!.Sprite);
            Shot("home.png");

            main.btnFood!.OnClick.Invoke();
            Frames(40);
            Assert.Equal(ItemList.Foods, main.mItemList!.ShownList);
            Assert.True(main.mItemList.FoodRoot!.GameObject.ActiveInHierarchy, "the food list is open");
            Assert.NotEmpty(main.mItemList.Fooditems);
            Shot("home-food-list.png");
        }
        finally
        {
            SingletonRegistry.ResetAll();
            Settings.Current = saved;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
