using Chomp.Engine;
using Chomp.Engine.Input;
using Chomp.Engine.Scene;

namespace Chomp.Framework.Ui;

/// <summary>On the desktop in debug builds, F12 opens and closes the console.</summary>
public sealed class DebugUIHotkey : Behaviour
{
    protected override void Update()
    {
        if (!GameHost.HasCurrent || !GameHost.Current.Input.GetKeyDown(KeyCode.F12)) return;
        var ui = UIManager.Instance;
        if (ui.FindUI(DebugUI.Path) is { } open) ui.CloseUI(open);
        else ui.OpenUI(DebugUI.Path, UIOrder.Tip);
    }
}
