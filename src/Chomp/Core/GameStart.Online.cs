using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Framework.Ui;
using Chomp.Net;

namespace Chomp.Core;

// The online module's calls from the boot: connect at start, close at quit, and the account
// panel in place of the home screen until the player enters the game.
public sealed partial class GameStart
{
    private static bool IsNetOn => ClientConfig.Instance is { IsNet: true };

    private static void ConnectIfOnline()
    {
        if (IsNetOn) NetManager.Instance?.ReConnect();
    }

    private static void CloseNet() => NetManager.Instance?.Close();

    /// <summary>Online: opens the account panel and says so; the home screen comes with the scene "Main".</summary>
    public bool OpenAccountPanel()
    {
        if (!IsNetOn || MainUI != null) return false;
        // Everything the first scene holds now is a manager: it outlives the swap to "Main".
        foreach (var root in GameHost.Current.World.ActiveScene.RootObjects.ToArray()) GameObject.DontDestroyOnLoad(root);
        return UIManager.Instance.OpenUI(ConStr.StartUI, UIOrder.Common) != null;
    }

    /// <summary>What the start-up screen's end does offline: the home screen in front, listen mode away.</summary>
    public void HandOverToHome()
    {
        if (!LoadingFinished) return;
        RefreshBgColor();
        ListenUI?.GameObject.SetActive(false);
        MainUI?.GameObject.SetActive(true);
    }
}
