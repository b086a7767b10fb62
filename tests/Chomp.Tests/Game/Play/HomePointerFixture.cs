using System.Numerics;
using Chomp.Core;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Game.Items;
using Chomp.Game.Main;
using Chomp.Testing;
using Chomp.Tests.Core.Boot;

namespace Chomp.Tests.Game.Play;

/// <summary>
/// The real home screen booted headless, touched only through the backend's input, one change per
/// frame as a window's poll delivers it: presses, moves and releases at window pixels.
/// </summary>
internal sealed class HomePointerFixture : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-pointer-" + Guid.NewGuid().ToString("N"));
    private readonly BootHost _boot;

    public HomePointerFixture()
    {
        _boot = new BootHost(_data);
        AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
        Frames(12);
        Main = GameStart.Instance!.MainUI!;
        List = Main.mItemList!;
    }

    public MainUI Main { get; }
    public ItemListPanel List { get; }
    public EatRoot Eat => EatRoot.Instance!;
    public Engine.GameHost Host => _boot.Host;
    private HeadlessBackend Backend => (HeadlessBackend)_boot.Host.Backend;
    public Vector2 ScreenSize => _boot.Host.Backend.ScreenSize;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) _boot.Step();
    }

    /// <summary>The window pixel at the centre of what a UI rectangle draws.</summary>
    public Vector2 CentreOf(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.RectTransform!.GetWorldCorners(c);
        return ScreenSpace.ToWindow((c[0] + c[2]) * 0.5f, ScreenSize.Y);
    }

    /// <summary>Press, hold a few frames, release: a person's click.</summary>
    public void Click(Vector2 at)
    {
        Backend.Enqueue(i => i.PointerPosition = at);
        Backend.Enqueue(i => i.SetPointer(true));
        Frames(2);
        Frames(4);
        Backend.Enqueue(i => i.SetPointer(false));
        Frames(2);
    }

    public void Press(Vector2 at)
    {
        Backend.Enqueue(i => { i.PointerPosition = at; i.SetPointer(true); });
        Frames(1);
    }

    public void MoveTo(Vector2 at, bool release = false)
    {
        Backend.Enqueue(i =>
        {
            i.PointerPosition = at;
            if (release) i.SetPointer(false);
        });
        Frames(1);
    }

    public void OpenFoods()
    {
        Click(CentreOf(Main.btnFood!.GameObject));
        Frames(40); // the sheet has slid in
    }

    /// <summary>The topmost UI graphic at a window pixel.</summary>
    public Graphic? HitAt(Vector2 at) => UiEventSystem.Current!.Raycast(Host.World, at, ScreenSize);

    public void Dispose()
    {
        _boot.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
