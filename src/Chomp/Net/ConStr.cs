namespace Chomp.Core;

/// <summary>Resource paths of the online screens. Partial: each subsystem keeps its own paths in its own file.</summary>
public static partial class ConStr
{
    public const string StartUI = "Assets/GameRes/UI/Prefabs/Panel/StartUI.prefab";

    /// <summary>The zone row: a label and a button with a <see cref="Net.zoneitem"/>.</summary>
    public const string ZoneItem = "Assets/GameRes/UI/Prefabs/Item/ZoneItem.prefab";

    /// <summary>The first role's portrait.</summary>
    public const string Player1 = "Assets/GameRes/Role/Player1/Prefabs/Player1.prefab";

    /// <summary>The home part of the first scene, loaded by name once the player enters the game.</summary>
    public const string MainScene = "Main";
}
