using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>The two-button question: title, content, a confirm and a cancel action.</summary>
public sealed class ConfirmUI : UIBase
{
    public Text? txtTitle;
    public Text? txtContent;
    public Button? btnSure;
    public Button? btnCancle;

    protected override void Awake()
    {
        txtTitle = Transform.Find("txtTitle")?.GameObject.GetComponent<Text>();
        txtContent = Transform.Find("txtContent")?.GameObject.GetComponent<Text>();
        btnSure = Transform.Find("btnSure")?.GameObject.GetComponent<Button>();
        btnCancle = Transform.Find("btnCancle")?.GameObject.GetComponent<Button>();
    }

    /// <summary>Parameters: title, content, confirm action, cancel action.</summary>
    public override void OnShow(params object?[]? paralist)
    {
        if (txtTitle != null) txtTitle.Value = Param(paralist, 0)?.ToString() ?? "";
        if (txtContent != null) txtContent.Value = Param(paralist, 1)?.ToString() ?? "";
        var sure = Param(paralist, 2) as Action;
        var cancle = Param(paralist, 3) as Action;
        // The question goes away first, so an answer may ask the next question.
        AddButtonClickListener(btnSure, () => Answer(sure));
        AddButtonClickListener(btnCancle, () => Answer(cancle));
    }

    private void Answer(Action? action)
    {
        OnClose();
        action?.Invoke();
    }

    public void OnClose() => UIManager.Instance.CloseUI(this);

    private static object? Param(object?[]? list, int i) => list != null && i < list.Length ? list[i] : null;
}
