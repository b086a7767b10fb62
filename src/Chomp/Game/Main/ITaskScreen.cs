using Chomp.Engine.Rendering;

namespace Chomp.Game.Main;

/// <summary>The task panel as the home screen's unlock door sees it.</summary>
public interface ITaskScreen
{
    /// <summary>Shows the task that unlocks item <paramref name="id"/> (kind 1 a lipstick, 0 a sticker).</summary>
    void Init(int id, int kind, Sprite? icon);
}
