namespace Chomp.Game.Party;

/// <summary>The party's resource paths and piece tags.</summary>
public static class PartyPaths
{
    public const string PartyFood = "Assets/GameRes/UI/Prefabs/Item/PartyFood.prefab";
    public const string GoldenLips = "Assets/GameRes/UI/Prefabs/Item/GoldenLips.prefab";

    public const string MusicNormal = "Assets/Sound/UI_Sound/Party3.mp3";
    public const string MusicGolden = "Assets/Sound/UI_Sound/Party4.mp3";
    public const string SoundKiss = "Assets/Sound/UI_Sound/QinZui.mp3";
    public const string SoundCatch = "Assets/Sound/UI_Sound/PartyUI.mp3";
    public const string SoundBoom = "Assets/Sound/UI_Sound/PartyBoom.mp3";

    public const string TagFood = "food";
    public const string TagBoom = "boom";
    public const string TagGoldenLips = "goldenlips";

    /// <summary>The bomb's sprite in the food atlas.</summary>
    public const string BombSprite = "炸弹";

    /// <summary>The physics layer of the pieces: they never meet each other, only the lips.</summary>
    public const int PieceLayer = 9;
}
