/*
 * Fills in the texts and has each button run an optional callback, then destroy the panel's own
 * object directly instead of going through UIManager.
 */
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Framework.Ui;

/// <summary>A second question panel, wired in its resource; destroys itself once answered.</summary>
public sealed class CommonConfirm : UIBase
{
    public Text? m_Title;
    public Text? m_Des;
    public Button? m_ConfirmBtn;
    public Button? m_CancleBtn;

    public void Show(string title, string str, Action? confirmAction, Action? cancleAction)
    {
        if (m_Title != null) m_Title.Value = title;
        if (m_Des != null) m_Des.Value = str;
        // The callback runs while the panel still exists; a null one just dismisses it.
        AddButtonClickListener(m_ConfirmBtn, () => { confirmAction?.Invoke(); EngineObject.Destroy(GameObject); });
        AddButtonClickListener(m_CancleBtn, () => { cancleAction?.Invoke(); EngineObject.Destroy(GameObject); });
    }
}
