using System.Numerics;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Game.Background;
using Chomp.Game.Eating;
using Chomp.Game.Guide;
using Chomp.Testing;
using SkiaSharp;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>
/// A first launch through the X server's pointer and keyboard: the guide to the apple in the mouth,
/// the settings' colour wheel and light, a typed picture behind the mouth, a bad file dropped over
/// it, and a task panel (the taller window and the restart are in <see cref="PictureRestartWindowTests"/>). Screenshots of each are saved to be looked at.
/// </summary>
public sealed class BackgroundWindowTests
{
    private readonly ITestOutputHelper _out;

    public BackgroundWindowTests(ITestOutputHelper output) => _out = output;

    private static string Landscape()
    {
        string path = Path.Combine(Path.GetTempPath(), "chomp-landscape-" + Guid.NewGuid().ToString("N")[..8] + ".jpg");
        using var bmp = new SKBitmap(1600, 900);
        using (var c = new SKCanvas(bmp))
        {
            using var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 900), [new SKColor(255, 140, 70), new SKColor(40, 70, 170)], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 1600, 900, sky);
            using var sun = new SKPaint { Color = new SKColor(255, 236, 140), IsAntialias = true };
            c.DrawCircle(800, 260, 110, sun);
            using var hills = new SKPaint { Color = new SKColor(30, 110, 60), IsAntialias = true };
            using var ridge = SKPath.ParseSvgPathData("M0 900 L400 560 L800 760 L1200 520 L1600 900 Z");
            c.DrawPath(ridge, hills);
        }
        using var image = SKImage.FromBitmap(bmp);
        File.WriteAllBytes(path, image.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray());
        return path;
    }

    private static (Vector2 Min, Vector2 Max) WindowRect(RectTransform rt, float screenHeight)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (Chomp.Engine.Ui.ScreenSpace.ToWindow(c[1], screenHeight), Chomp.Engine.Ui.ScreenSpace.ToWindow(c[3], screenHeight));
    }

    [PointerFact]
    public void A_first_launch_guided_recoloured_and_given_a_picture() => WindowScenario.Run(this, _out, () =>
    {
        using var x11 = XTest.Open();
        DropBackend? drops = null;
        using var w = new GameWindow("background", _out, raylib => drops = new DropBackend(raylib), firstRun: true);
        string picture = Landscape();
        string bad = Path.Combine(Path.GetTempPath(), "chomp-notes-" + Guid.NewGuid().ToString("N")[..8] + ".jpg");
        File.WriteAllText(bad, "not a picture at all");
        try
        {
            w.Frames(90);
            var main = GameStart.Instance!.MainUI!;
            var guide = GuideManager.Instance!;
            void Click(GameObject target) { x11.Click(w.ScreenOrigin + w.PointOn(target)); w.Frames(30); }

            // The guide: food button, first food, the apple into the mouth.
            Assert.Equal(101, guide.mCurStepID);
            w.Shot("bg-guide-101.png");
            Click(((GuideStepView)guide.mCurStep!).TapArea!.GameObject);
            Assert.Equal(102, guide.mCurStepID);
            Click(((GuideStepView)guide.mCurStep!).TapArea!.GameObject);
            Assert.Equal(103, guide.mCurStepID);
            w.Frames(60);
            w.Shot("bg-guide-103.png");
            // The hint leaves the open list, the apple and the lips in view.
            var bubble = WindowRect(((GuideStepView)guide.mCurStep!).Bubble!, w.Raylib.ScreenSize.Y);
            var sheet = WindowRect((RectTransform)main.mItemList!.FoodRoot!, w.Raylib.ScreenSize.Y);
            var lipsTop = WorldView.WorldToScreen(Chomp.Content.Mouth.MainScreen.MouthPosition + new Vector3(0, Chomp.Content.Mouth.MouthRig.ClosedSize.Y / 2, 0));
            var apple = WorldView.WorldToScreen(EatRoot.Instance!.mFoodDic[1].Last(p => p.GameObject.ActiveInHierarchy).Transform.Position);
            Assert.True(bubble.Max.Y <= sheet.Min.Y || bubble.Min.Y >= sheet.Max.Y, $"the hint {bubble} covers the list {sheet}");
            Assert.True(bubble.Max.Y <= lipsTop.Y, $"the hint {bubble} covers the lips (top at {lipsTop.Y}) or the apple at {apple}");
            var piece = EatRoot.Instance!.mFoodDic[1].Last(p => p.GameObject.ActiveInHierarchy);
            var from = WorldView.WorldToScreen(piece.Transform.Position);
            var lips = WorldView.WorldToScreen(Chomp.Content.Mouth.MainScreen.MouthPosition);
            x11.Move(w.ScreenOrigin + from, 60);
            x11.Button(true, 60);
            w.Frames(3);
            for (int i = 1; i <= 30 && guide.IsInGuide; i++) { x11.Move(w.ScreenOrigin + Vector2.Lerp(from, lips, i / 30f), 20); w.Frames(2); }
            x11.Button(false, 60);
            w.Frames(10);
            Assert.False(guide.IsInGuide);
            Assert.True(PrefsExtend.GetObj<bool>("Guide_100"));

            // Settings: a hue on the wheel, ten taps on −, close.
            Click(main.btnSetting!.GameObject);
            var setting = (Setting)main.settingUI!;
            Assert.True(setting.GameObject.ActiveSelf);
            var wheel = setting.colorselector!.selectorImage!.RectTransform;
            var c = new Vector3[4];
            wheel.GetWorldCorners(c);
            float h = w.Raylib.ScreenSize.Y;
            Vector2 OnWheel(float u, float v) => new(c[0].X + (c[2].X - c[0].X) * u, h - (c[0].Y + (c[2].Y - c[0].Y) * v));
            x11.Drag(w.ScreenOrigin + OnWheel(0.5f, 0.5f), w.ScreenOrigin + OnWheel(0.25f, 0.72f), 12, 40, release: false);
            w.Frames(10);
            x11.Button(false, 60);
            w.Frames(5);
            var picked = DataManager.Instance.BgColor;
            Assert.True(picked.G > picked.R && picked.G > picked.B, $"a green hue was picked, got {picked}");
            var mark = setting.colorselector.smallIcon!.LocalPosition;
            Assert.InRange(mark.X / wheel.Rect.Width, 0.2f, 0.3f);
            Assert.InRange(mark.Y / wheel.Rect.Height, 0.67f, 0.77f);
            for (int i = 0; i < 10; i++) Click(setting.btnDown!.GameObject);
            Assert.Equal(0.8f, DataManager.Instance.BgLightValue, 3);
            w.Shot("bg-settings.png");
            Click(setting.btnClose!.GameObject);
            Assert.False(setting.GameObject.ActiveSelf);
            var sky = GameStart.Instance!.mMainCam!.BackgroundColor;
            Assert.Equal(picked.G * 0.8f, sky.G, 2);
            w.Shot("bg-recoloured-home.png");

            // A picture: the photo button opens the picker, its path is typed.
            Click(main.btnPhoto!.GameObject);
            var picker = (PhotoPickerUI)main.photoPicker!;
            Assert.True(picker.GameObject.ActiveSelf);
            Click(picker.iptPath!.GameObject);
            // A key at a time with frames between, as the window reads typed characters each frame.
            foreach (char ch in picture) { x11.Type(ch.ToString(), 10); w.Frames(2); }
            w.Frames(5);
            Assert.Equal(picture, picker.iptPath.Value);
            Click(picker.btnOk!.GameObject);
            w.FramesUntil(() => !picker.GameObject.ActiveSelf, 600, realMilliseconds: 5); // the picture decodes on a worker
            Assert.False(picker.GameObject.ActiveSelf, "the picker stayed open: " + picker.txtMessage!.Value);
            // The picture goes to the graphics card a band of rows a frame.
            for (int i = 0; i < 30 && main.IsPhotoUploading; i++) w.Frames(1);
            Assert.True(main.photobg!.GameObject.ActiveSelf);
            string kept = DataManager.Instance.PhotoPath;
            Assert.EndsWith(Path.Combine("Photo", "background.jpg"), kept);
            w.Frames(10);
            w.Shot("bg-picture-540x960.png");

            // A bad file dropped on the home screen: a message over the kept picture.
            drops!.Drop(bad);
            w.Frames(20);
            Assert.Equal(kept, DataManager.Instance.PhotoPath);
            Assert.True(main.photobg.GameObject.ActiveSelf);
            w.Shot("bg-message-over-picture.png");
            w.Frames(200);

            // A task-locked lipstick's lock opens the task panel.
            Click(main.btnKouhong!.GameObject);
            var cell = main.mItemList!.Kouhongitems.OfType<Chomp.Game.Items.LockedItemCell>()
                .First(k => !k.IsOwned && k.getKey == Chomp.Game.Items.ItemLock.ByTask);
            Click(cell.Lock!.Transform.Find(Chomp.Game.Items.ItemLock.LockBg2Name)!.GameObject);
            var task = (TaskUI)main.taskUI!;
            Assert.True(task.GameObject.ActiveSelf);
            Assert.Contains("/", task.txtTaskProgress!.Value);
            w.Shot("bg-task-panel.png");
        }
        finally
        {
            File.Delete(picture);
            File.Delete(bad);
        }
    }, usesPointer: true);
}
