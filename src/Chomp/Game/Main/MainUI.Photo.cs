using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Imaging;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Chomp.Game.Background;

namespace Chomp.Game.Main;

// Photo mode: the live camera picture, a capture or a picked picture behind the mouth.
public partial class MainUI
{
    public const string CameraSound = "Assets/Sound/UI_Sound/Camera.mp3";

    /// <summary>The picture behind the mouth (drawn under the world, cropped to cover the screen).</summary>
    public RawImage? photobg;

    /// <summary>Photo mode is on.</summary>
    public bool isShowPhoto;

    public Material? AndroidMat;

    /// <summary>The "choose a picture" panel of the desktop.</summary>
    public UIBase? photoPicker;

    // The picture this screen owns (a capture or a picked copy); the live texture belongs to the camera.
    private ITexture? mPhotoTexture;
    private StagedTextureUpload? mPhotoUpload;
    private bool mPhotoMirrored;

    public void OnBtnPhoto() => ShowPhoto();

    /// <summary>Photo mode on or off. Without a camera, "on" opens the picker and the mode turns on with the picture.</summary>
    public void ShowPhoto()
    {
        if (!isShowPhoto && !NativeTool.IsCameraAvailable())
        {
            OpenLibrary();
            return;
        }
        isShowPhoto = !isShowPhoto;
        btnPaiZhao?.GameObject.SetActive(isShowPhoto);
        if (!isShowPhoto)
        {
            // Off is off whole: the camera and its pending start stop, the picked picture is forgotten.
            GetAndroidPhoto.Instance?.StopCamera();
            HidePhoto();
            DataManager.Instance.PhotoPath = "";
            return;
        }
        mPhotoMirrored = true;
        GetAndroidPhoto.Instance?.PaiZhao();
        GetAndroidPhoto.Analytics("click_Camera");
    }

    /// <summary>The shutter.</summary>
    public void SavePhoto()
    {
        Chomp.Core.Audio.AudioManager.Instance?.PlayUISound(CameraSound);
        GetAndroidPhoto.Instance?.StopWebCamTexture();
        btnPaiZhao?.GameObject.SetActive(false);
        GetAndroidPhoto.Analytics("click_Camera_photo");
    }

    /// <summary>The camera's start routine is done: its picture shows, mirrored like a mirror.</summary>
    public void ShowLivePhoto(ITexture? live)
    {
        if (!isShowPhoto || photobg is null) return;
        CancelPhotoUpload();
        ReleasePhotoTexture();
        photobg.Texture = live;
        mPhotoMirrored = true;
        photobg.GameObject.SetActive(true);
        FitPhoto();
    }

    /// <summary>The camera made a new texture (a new size): the photo background follows if it showed the old one.</summary>
    public void ReplaceLiveTexture(ITexture? old, ITexture live)
    {
        if (photobg != null && old != null && ReferenceEquals(photobg.Texture, old)) photobg.Texture = live;
    }

    /// <summary>Shows the stored capture, unmirrored.</summary>
    public void RefreshPhoto()
    {
        var bytes = DataManager.Instance.PhotoBytes;
        if (bytes.Length <= 10 || PictureCodec.Decode(bytes, PictureLimits.Default, out var picture) != PictureError.None)
        {
            Debug.LogWarning("stored photo unreadable");
            return;
        }
        ShowPicture(picture!);
    }

    /// <summary>Shows the copy at <paramref name="path"/> (its pixels when already decoded) and remembers it;
    /// a copy that does not decode changes nothing and says so.</summary>
    public bool FileGetTex(string path, Picture? decoded = null)
    {
        var picture = decoded;
        if (picture is null)
        {
            var error = PictureCodec.ReadFile(path, PictureLimits.Default, out var bytes);
            if (error == PictureError.None) error = PictureCodec.Decode(bytes!, PictureLimits.Default, out picture);
            if (error != PictureError.None)
            {
                Debug.LogWarning("photo copy unreadable (" + error + ")");
                return false;
            }
        }
        // The path is kept only once its copy decoded.
        DataManager.Instance.PhotoPath = path;
        isShowPhoto = true;
        btnPaiZhao?.GameObject.SetActive(false);
        GetAndroidPhoto.Instance?.StopCamera();
        ShowPicture(picture!);
        return true;
    }

    /// <summary>Opens the "choose a picture" panel.</summary>
    public void OpenLibrary()
    {
        if (photoPicker is null)
        {
            Debug.Log("MainUI: no picture picker");
            return;
        }
        photoPicker.GameObject.SetActive(true);
        photoPicker.OnShow();
    }

    // A large picture goes to the graphics card over a few frames; what showed stays until it is all there.
    private void ShowPicture(Picture picture)
    {
        if (photobg is null) return;
        CancelPhotoUpload();
        mPhotoUpload = new StagedTextureUpload(GameHost.Current.Backend.Renderer, picture.Width, picture.Height, picture.Rgba);
        PumpPhotoUpload();
    }

    private void PumpPhotoUpload()
    {
        if (mPhotoUpload is not { } upload || !upload.Step()) return;
        mPhotoUpload = null;
        var texture = upload.Take();
        upload.Dispose();
        if (photobg is null || texture is null) return;
        ReleasePhotoTexture();
        mPhotoTexture = texture;
        photobg.Texture = mPhotoTexture;
        mPhotoMirrored = false;
        photobg.GameObject.SetActive(true);
        FitPhoto();
    }

    /// <summary>A picture is on its way to the screen.</summary>
    public bool IsPhotoUploading => mPhotoUpload != null;

    private void CancelPhotoUpload()
    {
        mPhotoUpload?.Dispose();
        mPhotoUpload = null;
    }

    /// <summary>Hides the picture behind the mouth.</summary>
    public void HidePhoto()
    {
        CancelPhotoUpload();
        if (photobg is null) return;
        photobg.GameObject.SetActive(false);
        photobg.Texture = null;
        ReleasePhotoTexture();
    }

    private void ReleasePhotoTexture()
    {
        mPhotoTexture?.Dispose();
        mPhotoTexture = null;
    }

    /// <summary>The picture covers the screen without stretching: its middle, cropped on the long side (mirrored for the live camera).
    /// It belongs to the home screen: while listen mode folds the home screen away, it is not drawn.</summary>
    public void FitPhoto()
    {
        if (photobg?.Canvas is { } under)
        {
            bool home = (HomeRoot ?? Transform).LocalScale.X != 0;
            if (under.Enabled != home) under.Enabled = home;
        }
        if (photobg?.Texture is not { } tex) return;
        var size = photobg.RectTransform.Rect.Size;
        var uv = RawImage.CoverUv(tex.Width, tex.Height, size.X, size.Y);
        photobg.UvRect = mPhotoMirrored ? new Rect(uv.XMin + uv.Width, uv.YMin, -uv.Width, uv.Height) : uv;
    }

    /// <summary>The picture shown, unmirrored (tests and the window check).</summary>
    public bool IsPhotoMirrored => mPhotoMirrored;

    /// <summary>At start-up the copy named by the stored path shows, if it is in the player's picture folder and decodes.</summary>
    public void ShowStoredPhoto()
    {
        PictureImporter.CleanTemporaries(PhotoImport.Folder);
        isShowPhoto = false;
        btnPaiZhao?.GameObject.SetActive(false);
        HidePhoto();
        string path = DataManager.Instance.PhotoPath;
        if (path.Length == 0) return;
        if (!IsInPhotoFolder(path) || !FileGetTex(path, GetAndroidPhoto.Instance?.Import.TakeStored(path)))
        {
            Debug.LogWarning("PhotoPath unusable, the colour background is used");
            DataManager.Instance.PhotoPath = "";
            isShowPhoto = false;
        }
    }

    /// <summary>True for a file directly inside the player's picture folder.</summary>
    public static bool IsInPhotoFolder(string path)
    {
        try
        {
            string folder = Path.GetFullPath(PhotoImport.Folder);
            string full = Path.GetFullPath(path);
            return string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    // A file dropped on the uncovered home screen is taken at once.
    private void TakeDroppedFile()
    {
        var dropped = GameHost.Current.Input.DroppedFiles;
        if (dropped.Count == 0 || !mIsMainUITop || photoPicker is { GameObject.ActiveSelf: true }) return;
        GetAndroidPhoto.Instance?.Import.Start(dropped[0]);
    }
}
