using Chomp.Engine;
using Chomp.Engine.Platform;
using Chomp.Engine.Scene;
using Chomp.Game.Background;
using Chomp.Game.Main;
using Chomp.Tests.Game.Main;

namespace Chomp.Tests.Game.Background;

/// <summary>
/// The home screen with the camera bridge and its picture picker: a scripted camera (or none),
/// imports run in place so a frame delivers their result, and a picker panel stand-in that records
/// being opened.
/// </summary>
internal sealed class BackgroundFixture : IDisposable
{
    public BackgroundFixture(bool camera = true)
    {
        Home = new HomeFixture();
        Camera = new ScriptedCamera { IsAvailable = camera, HasPermission = camera };
        ((DesktopPlatform)Host.Platform).Camera = Camera;
        // Layout runs with drawing: the picture's fit reads its rectangle.
        Host.AddSystem(FramePhase.Render, new Chomp.Engine.Ui.UiRenderSystem());
        Photo = new GameObject("GetAndroidPhoto").AddComponent<GetAndroidPhoto>();
        Photo.Main = Main;
        Photo.Import.Background = work => work();
        Picker = GameObject.CreateUi("PhotoPicker").AddComponent<Chomp.Framework.Ui.UIBase>();
        Picker.GameObject.SetActive(false);
        Main.photoPicker = Picker;
        Frames(1);
    }

    public HomeFixture Home { get; }
    public ScriptedCamera Camera { get; }
    public GetAndroidPhoto Photo { get; }
    public Chomp.Framework.Ui.UIBase Picker { get; }
    public MainUI Main => Home.Main;
    public GameHost Host => Home.Eat.World.Host;
    public string DataDir => Host.Platform.PersistentDataPath;

    public void Frames(int n) => Home.Eat.World.Frames(n);

    /// <summary>Frames of 1/100 s for <paramref name="seconds"/>.</summary>
    public void Wait(double seconds) => Home.Eat.Wait(seconds);

    public bool PhotoShown => Main.photobg is { GameObject.ActiveSelf: true, Texture: not null };

    public void Dispose() => Home.Dispose();
}
