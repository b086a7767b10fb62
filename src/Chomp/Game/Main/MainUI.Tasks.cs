using Chomp.Engine.Rendering;
using Chomp.Game.Guide;

namespace Chomp.Game.Main;

// The task panel's door.
public partial class MainUI
{
    /// <summary>Shows the task that unlocks item <paramref name="id"/> (<paramref name="objType"/> 1 lipstick, 0 sticker).</summary>
    public void OpenTaskUI(int id, int objType, Sprite? icon)
    {
        if (taskUI is not TaskUI panel)
        {
            Absent("task");
            return;
        }
        panel.Init(id, objType, icon);
    }
}
