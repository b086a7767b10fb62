namespace Chomp.Core.Audio;

/// <summary>Resource paths of the game's fixed sounds. A food's eating sound is its table row's "soundsrc".</summary>
public static class SoundPaths
{
    public const string UI_SOUND_PATH = "Assets/Sound/UI_Sound/";
    public const string MOUTH_SOUND_PATH = "Assets/GameRes/Sounds/MouthSound/";

    /// <summary>The default click of panel buttons.</summary>
    public const string Click = UI_SOUND_PATH + "UI1.mp3";
    public const string ItemChoose = UI_SOUND_PATH + "ItemSound.mp3";
    public const string Camera = UI_SOUND_PATH + "Camera.mp3";
    public const string ShopGet = UI_SOUND_PATH + "ShopGet.mp3";
    public const string PartyFood = UI_SOUND_PATH + "PartyUI.mp3";
    public const string PartyBoom = UI_SOUND_PATH + "PartyBoom.mp3";
    public const string GoldenKiss = UI_SOUND_PATH + "QinZui.mp3";
    public const string PartyMusic = UI_SOUND_PATH + "Party3.mp3";
    public const string PartyGoldenMusic = UI_SOUND_PATH + "Party4.mp3";
    /// <summary>Coins landing in the counter.</summary>
    public const string Coin = UI_SOUND_PATH + "Coin.mp3";

    public const string Kouhong = "Assets/GameRes/Sounds/Sounds/kouhong.mp3";

    public const string Angry = MOUTH_SOUND_PATH + "Angry.mp3";
    public const string Snore = MOUTH_SOUND_PATH + "Snore.mp3";
    public static readonly string[] Annoyed =
    [
        MOUTH_SOUND_PATH + "Annoyed_Lick.mp3",
        MOUTH_SOUND_PATH + "Annoyed_Sigh.mp3",
        MOUTH_SOUND_PATH + "Annoyed_Surprise.mp3",
        MOUTH_SOUND_PATH + "Annoyed_Prrr.mp3",
    ];
    public static readonly string[] Boring = [MOUTH_SOUND_PATH + "Boring_01.mp3", MOUTH_SOUND_PATH + "Boring_02.mp3"];

    /// <summary>The whistle for a number from 1 to 6 ("Whistle_01" … "Whistle_06"); the content holds all six.</summary>
    public static string Whistle(int number) => MOUTH_SOUND_PATH + "Whistle_" + Math.Clamp(number, 1, 6).ToString("00") + ".mp3";

    /// <summary>Every fixed sound path above.</summary>
    public static IEnumerable<string> All()
    {
        string[] fixedPaths = [Click, ItemChoose, Camera, ShopGet, PartyFood, PartyBoom, GoldenKiss, PartyMusic, PartyGoldenMusic, Coin, Kouhong, Angry, Snore];
        foreach (var p in fixedPaths) yield return p;
        foreach (var p in Annoyed) yield return p;
        foreach (var p in Boring) yield return p;
        for (int i = 1; i <= 6; i++) yield return Whistle(i);
    }
}
