using System.Numerics;
using Chomp.Core;
using Chomp.Data.Prefs;
using Chomp.Engine;
using Chomp.Engine.Time;

namespace Chomp.Data.Player;

/// <summary>
/// Everything the player owns and has done, kept in the preference store. Properties read and
/// write the store on every access, except the four inventories, which are read once and then
/// held: change them in place and hand the same object back to the setter.
/// </summary>
public partial class DataManager : Singleton<DataManager>
{
    public int MaxEatValue = 100;

    private List<Decorate>? decorates;
    private List<Food>? foods;
    private List<Kouhong>? kouhongs;
    private Dictionary<int, List<Food>>? listenFoods;
    private List<Dictionary<string, string>>? mSortedFoodData;

    private static readonly IClock s_systemClock = new SystemClock();

    /// <summary>The clock for dates; the running host's when not set.</summary>
    public IClock? Clock { get; set; }

    private DateTime Now => (Clock ?? (GameHost.HasCurrent ? GameTime.Clock : s_systemClock)).Now;

    public int Gold
    {
        get => PrefsExtend.GetObj<int>("Gold");
        set => PrefsExtend.SetObj("Gold", value);
    }

    public int CurEatValue
    {
        get => PrefsExtend.GetObj<int>("CurEatValue");
        set => PrefsExtend.SetObj("CurEatValue", value);
    }

    public bool IsFull
    {
        get => PrefsExtend.GetObj<bool>("IsFull");
        set => PrefsExtend.SetObj("IsFull", value);
    }

    public int FullCount
    {
        get => PrefsExtend.GetObj<int>("FullCount");
        set => PrefsExtend.SetObj("FullCount", value);
    }

    // The inventory setters also take the object as the held copy, so a list read (and held)
    // before Init can never be written back over what Init stored.
    public List<Decorate> Decorates
    {
        get => decorates ??= PrefsExtend.GetObj<List<Decorate>>("decorates") ?? Recovered("decorates", FirstLaunchDecorates);
        set { decorates = value; PrefsExtend.SetObj("decorates", value); }
    }

    public List<Food> Foods
    {
        get => foods ??= PrefsExtend.GetObj<List<Food>>("foods") ?? Recovered("foods", FirstLaunchFoods);
        set { foods = value; PrefsExtend.SetObj("foods", value); }
    }

    public List<Kouhong> Kouhongs
    {
        get => kouhongs ??= PrefsExtend.GetObj<List<Kouhong>>("kouhongs") ?? Recovered("kouhongs", FirstLaunchKouhongs);
        set { kouhongs = value; PrefsExtend.SetObj("kouhongs", value); }
    }

    public Dictionary<int, List<Food>> ListenFoods
    {
        get => listenFoods ??= PrefsExtend.GetObj<Dictionary<int, List<Food>>>("listenFoods") ?? Recovered("listenFoods", FirstLaunchListenFoods);
        set { listenFoods = value; PrefsExtend.SetObj("listenFoods", value); }
    }

    /// <summary>Background colour before brightness, stored as [r, g, b, a].</summary>
    public Color BgColor
    {
        get
        {
            var c = PrefsExtend.GetObj<List<float>>("BgColor");
            if (c is { Count: 4 } && c.TrueForAll(float.IsFinite)) return new Color(c[0], c[1], c[2], c[3]);
            if (c != null) PrefsExtend.SetAside("BgColor", "a colour needs four numbers");
            else if (!PrefsExtend.Store.HasKey(PrefsExtend.CorruptPrefix + "BgColor")) return new Color(0, 0, 0, 1);
            // Set aside now or before: the first-launch colour takes its place.
            BgColor = FirstLaunchBgColor;
            return FirstLaunchBgColor;
        }
        set => PrefsExtend.SetObj("BgColor", new List<float> { value.R, value.G, value.B, value.A });
    }

    /// <summary>The stored [r, g, b, a] as it is, for readers that check it.</summary>
    public List<float>? ColorData() => PrefsExtend.GetObj<List<float>>("BgColor");

    public float BgLightValue
    {
        get => PrefsExtend.GetObj<float>("BgLightValue");
        set => PrefsExtend.SetObj("BgLightValue", value);
    }

    /// <summary>The colour picker's handle as [x, y, z]; null when never stored.</summary>
    public List<float>? ColorIconPos
    {
        get => PrefsExtend.GetObj<List<float>>("ColorIconPos");
        set => PrefsExtend.SetObj("ColorIconPos", value);
    }

    public bool isSound
    {
        get => PrefsExtend.GetObj<bool>("isSound");
        set => PrefsExtend.SetObj("isSound", value);
    }

    public bool isMusic
    {
        get => PrefsExtend.GetObj<bool>("isMusic");
        set => PrefsExtend.SetObj("isMusic", value);
    }

    public float ChestFill
    {
        get => PrefsExtend.GetObj<float>("ChestFill");
        set => PrefsExtend.SetObj("ChestFill", value);
    }

    public int HighScore
    {
        get => PrefsExtend.GetObj<int>("HighScore");
        set => PrefsExtend.SetObj("HighScore", value);
    }

    /// <summary>Local date and time of the first launch, in <see cref="CreateTimeFormat"/>.</summary>
    public string CreateTime
    {
        get => PrefsExtend.GetStr("CreateTime");
        set => PrefsExtend.SetStr("CreateTime", value);
    }

    public int CurKouhongId
    {
        get => PrefsExtend.GetObj<int>("CurKouhongId");
        set => PrefsExtend.SetObj("CurKouhongId", value);
    }

    public int PartyFreeCount
    {
        get => PrefsExtend.GetObj<int>("PartyFreeCount");
        set => PrefsExtend.SetObj("PartyFreeCount", value);
    }

    public int PartyLastTime
    {
        get => PrefsExtend.GetObj<int>("PartyLastTime");
        set => PrefsExtend.SetObj("PartyLastTime", value);
    }

    public List<int> PartyLoginDays
    {
        get => PrefsExtend.GetObj<List<int>>("PartyLoginDays") ?? new List<int>();
        set => PrefsExtend.SetObj("PartyLoginDays", value);
    }

    public Dictionary<int, int> PartyAdCountInDay
    {
        get => PrefsExtend.GetObj<Dictionary<int, int>>("PartyAdCountInDay") ?? new Dictionary<int, int>();
        set => PrefsExtend.SetObj("PartyAdCountInDay", value);
    }

    public List<int> SignedDays
    {
        get => PrefsExtend.GetObj<List<int>>("SignedDays") ?? new List<int>();
        set => PrefsExtend.SetObj("SignedDays", value);
    }

    public List<int> SignedFirstPopDays
    {
        get => PrefsExtend.GetObj<List<int>>("SignedFirstPopDays") ?? new List<int>();
        set => PrefsExtend.SetObj("SignedFirstPopDays", value);
    }

    public int SignInProgress
    {
        get => PrefsExtend.GetObj<int>("SignInProgress");
        set => PrefsExtend.SetObj("SignInProgress", value);
    }

    public string PhotoPath
    {
        get => PrefsExtend.GetStr("PhotoPath");
        set => PrefsExtend.SetStr("PhotoPath", value);
    }

    /// <summary>The background photo's file bytes, kept as a Base64 JSON string; one zero byte when none.</summary>
    public byte[] PhotoBytes
    {
        get
        {
            string s = PrefsExtend.GetStr("PhotoBytes");
            return s.Length == 0 ? new byte[] { 0 } : PrefsJson.Deserialize<byte[]>(s) ?? new byte[] { 0 };
        }
        set => PrefsExtend.SetStr("PhotoBytes", PrefsJson.Serialize(value));
    }

    public void SetColorIconPos(Vector3 pos) => ColorIconPos = new List<float> { pos.X, pos.Y, pos.Z };

    public Vector3 GetColorIconPos()
    {
        var p = ColorIconPos;
        return p is { Count: >= 3 } ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
    }

    public void SetColorData(Color color) => BgColor = color;

    public void ResetColorData()
    {
        BgColor = FirstLaunchBgColor;
        BgLightValue = 1;
        ColorIconPos = new List<float> { 0, 0, 0 };
    }

    public void ChangeLightValue(float value) => BgLightValue = Math.Clamp(BgLightValue + value, 0f, 1f);

    public void AddGold(int count) => Gold += count;

    public void AddEatValue(int eatvalue)
    {
        CurEatValue += eatvalue;
        if (CurEatValue >= MaxEatValue)
        {
            IsFull = true;
            FullCount += 1;
            CurEatValue = MaxEatValue;
        }
    }

    public void ClearEatValue()
    {
        IsFull = false;
        CurEatValue = 0;
    }

    public void AddChestFill(float vluae) => ChestFill = RandomHelper.RetainFloat(ChestFill + vluae, 2);
}
