using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Imaging;
using Chomp.Engine.Input;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Game.Background;

/// <summary>
/// "Choose a picture": the desktop's stand-in for the phone's photo album. The player drops a
/// picture file onto the window or types its path; while the copy is made a spinner turns; a
/// refused file says why and the panel stays; a shown picture closes it. Cancel changes nothing.
/// </summary>
public sealed class PhotoPickerUI : UIBase
{
    public InputField? iptPath;
    public Text? txtMessage;
    public GameObject? Spinner;
    public Button? btnOk, btnCancel;

    private PhotoImport? mImport;

    public override void OnShow(params object?[]? paralist)
    {
        AddButtonClickListener(btnOk, OnBtnOk);
        AddButtonClickListener(btnCancel, OnBtnCancel);
        SetMessage("");
        if (mImport is null && GetAndroidPhoto.Instance is { } photo)
        {
            mImport = photo.Import;
            mImport.Finished += OnFinished;
        }
        Spinner?.SetActive(mImport?.IsBusy ?? false);
        iptPath?.ActivateInputField();
    }

    public void OnBtnOk() => StartImport(iptPath?.Value);

    public void OnBtnCancel()
    {
        iptPath?.DeactivateInputField();
        Hide();
    }

    protected override void Update()
    {
        if (!GameHost.HasCurrent) return;
        var input = GameHost.Current.Input;
        if (input.DroppedFiles.Count > 0) StartImport(input.DroppedFiles[0]);
        else if (input.GetKeyDown(KeyCode.Enter)) OnBtnOk();
        else if (input.GetKeyDown(KeyCode.Escape)) OnBtnCancel();
        if (Spinner is { ActiveSelf: true } s) s.Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -GameTimeStep());
    }

    private static float GameTimeStep() => Chomp.Engine.Time.GameTime.UnscaledDeltaTime * 5f;

    private void StartImport(string? path)
    {
        // One import at a time: a second drop or tap waits for the first.
        if (mImport is null || mImport.IsBusy) return;
        SetMessage("");
        if (mImport.Start(path)) Spinner?.SetActive(true);
    }

    private void OnFinished(PictureError error)
    {
        Spinner?.SetActive(false);
        if (error == PictureError.None)
        {
            if (iptPath != null) iptPath.SetTextWithoutNotify("");
            Hide();
            return;
        }
        if (!GameObject.ActiveInHierarchy)
        {
            // A drop on the home screen while the panel is closed: the message floats over it.
            UIManager.Instance.ShowTips(Chomp.Content.Builtin.TipTemplate.Path, PhotoImport.MessageFor(error), 2.5f);
            return;
        }
        SetMessage(PhotoImport.MessageFor(error));
    }

    private void SetMessage(string text)
    {
        if (txtMessage != null) txtMessage.Value = text;
    }

    private void Hide() => GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (mImport != null) mImport.Finished -= OnFinished;
    }

    /// <summary>The panel's title text.</summary>
    public static string Title => LanguageConfig.Instance.GetLang("Photo_Title");
}
