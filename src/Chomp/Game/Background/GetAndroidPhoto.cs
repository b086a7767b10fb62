using System.Collections;
using Chomp.Ads;
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Coroutines;
using Chomp.Engine.Imaging;
using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;

namespace Chomp.Game.Background;

/// <summary>
/// The camera and the picture picker behind photo mode. The live picture goes to the home
/// screen's photo background; a capture is stored as JPEG; a picked picture arrives as a copy in
/// the player's folder through <see cref="GetPhoto"/>. At most one camera is open at a time.
/// </summary>
public sealed class GetAndroidPhoto : MonoSingleton<GetAndroidPhoto>
{
    public const float ShowDelay = 0.5f;

    /// <summary>The live camera picture while photo mode films.</summary>
    public ICameraFeed? webCamTexture;

    /// <summary>The pending camera start, if any.</summary>
    public Coroutine? current;

    private ITexture? mLiveTexture;
    private CameraFrame? mShownFrame;
    private Coroutine? mCapture;
    private PhotoImport? mImport;

    /// <summary>The home screen whose photo background this fills; the boot's when unset.</summary>
    public Main.MainUI? Main { get => mMain ?? GameStart.Instance?.MainUI; set => mMain = value; }

    private Main.MainUI? mMain;

    /// <summary>Imports of picked pictures into the player's folder.</summary>
    public PhotoImport Import => mImport ??= new PhotoImport(this);

    /// <summary>Starts the camera: a frame later it opens and plays (with permission), half a second later the picture shows.</summary>
    public void PaiZhao()
    {
        StopCamera();
        current = StartCoroutine(StartCamera());
    }

    private IEnumerator StartCamera()
    {
        yield return null;
        var camera = GameHost.Current.Platform.Camera;
        if (camera.HasPermission)
        {
            var screen = GameHost.Current.Backend.ScreenSize;
            // Portrait: the sensor's width is the screen's height.
            webCamTexture = camera.Open((int)screen.Y, (int)screen.X);
            webCamTexture?.Play();
            PumpFrame();
        }
        yield return new WaitForSeconds(ShowDelay);
        current = null;
        Main?.ShowLivePhoto(mLiveTexture);
    }

    /// <summary>Photo mode off: the pending start and the camera both stop.</summary>
    public void StopCamera()
    {
        if (current != null) StopCoroutine(current);
        current = null;
        if (mCapture != null) StopCoroutine(mCapture);
        mCapture = null;
        webCamTexture?.Dispose();
        webCamTexture = null;
        mShownFrame = null;
        mLiveTexture?.Dispose();
        mLiveTexture = null;
    }

    protected override void Update() => PumpFrame();

    // The newest camera frame into the live texture.
    private void PumpFrame()
    {
        if (webCamTexture is not { IsPlaying: true } feed) return;
        var frame = feed.Poll(GameHost.Current.Time.RealtimeSinceStartup);
        if (frame is null || ReferenceEquals(frame, mShownFrame)) return;
        mShownFrame = frame;
        var renderer = GameHost.Current.Backend.Renderer;
        if (mLiveTexture is { } tex && tex.Width == frame.Width && tex.Height == frame.Height && renderer.UpdateTexture(tex, frame.Rgba)) return;
        var old = mLiveTexture;
        mLiveTexture = renderer.CreateTexture(frame.Width, frame.Height, frame.Rgba);
        Main?.ReplaceLiveTexture(old, mLiveTexture);
        old?.Dispose();
    }

    /// <summary>The shutter: holds the picture, and at the end of the frame stores it as JPEG and shows it.</summary>
    public void StopWebCamTexture()
    {
        if (mCapture != null) return;
        mCapture = StartCoroutine(Capture());
    }

    private IEnumerator Capture()
    {
        var feed = webCamTexture;
        feed?.Pause();
        yield return WaitForEndOfFrame.Instance;
        mCapture = null;
        // Without a live frame there is nothing to keep.
        if (feed?.Poll(GameHost.Current.Time.RealtimeSinceStartup) is not { } frame) yield break;
        var shot = new Picture(frame.Width, frame.Height, (byte[])frame.Rgba.Clone(), false);
        byte[] bytes = PictureCodec.EncodeJpeg(shot);
        DataManager.Instance.PhotoBytes = bytes;
        if (bytes.Length > 10) Main?.RefreshPhoto();
    }

    /// <summary>Photo mode, then the picker.</summary>
    public void OpenLibery()
    {
        var main = Main;
        if (main is null) return;
        if (!main.isShowPhoto && NativeTool.IsCameraAvailable()) main.ShowPhoto();
        main.OpenLibrary();
    }

    /// <summary>A picked picture's copy in the player's folder.</summary>
    public void GetPhoto(string path)
    {
        Debug.Log("android give path ==> " + path);
        Main?.FileGetTex(path, Import.TakeDecoded(path));
    }

    protected override void OnDestroy() => StopCamera();

    internal static void Analytics(string name) => VarnelAnalytics.Instance.EventWithEventName(name);
}
