/*
 * Exercises the task panel, the settings panel and the quality tints by calling the button
 * handlers and reading back the panel fields and the player data. The task tests write a row into
 * the task table and point a lipstick's getvalue at it, and OpenTask follows that link to fill the
 * panel. The settings tests work on a background fixture where the home screen, the camera and the
 * photo can be watched. The fixture has to be built before any table or player value is changed,
 * since both sit behind static instances that it sets up.
 */
using Chomp.Content.Home;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Ui;
using Chomp.Game.Background;
using Chomp.Game.Guide;
using Chomp.Tests.Game.Background;
using Chomp.Tests.Game.Main;
using Xunit;

namespace Chomp.Tests.Game.Guide;

public sealed class TaskAndSettingTests
{
    /// <summary>
    /// Adds or replaces one task row. Table cells are strings, numbers included, and cnname holds
    /// the language key from which the description is made.
    /// </summary>
    private static void Task(string id, string type, string value, string key = "Task_Food")
    {
        var tasks = ConfigManager.Instance.CfgData["task"];
        tasks[id] = new Dictionary<string, string> { ["id"] = id, ["type"] = type, ["value"] = value, ["cnname"] = key };
    }

    /// <summary>
    /// Makes a lipstick depend on a task. The lipstick row must already be in the table, because
    /// looking up a missing id throws; the task id may point at nothing, which one test uses on
    /// purpose.
    /// </summary>
    private static void Lipstick(int id, int task) =>
        ConfigManager.Instance.CfgData["kouhong"][id.ToString(System.Globalization.CultureInfo.InvariantCulture)]["getvalue"] =
            task.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Type 1 counts owned foods (3 of 5 fills 0.6 of the bar) and type 2 counts login days. The
    /// unknown type 9 shows a progress of 0. A target of 0 gives a full bar instead of a division
    /// by zero, and 3 of 2 keeps its text while the bar stops at 1.
    /// </summary>
    public static TheoryData<string, string, int, string, float> Tasks => new()
    {
        // task type, target, owned foods (or login day), progress text, bar
        { "1", "5", 3, "3/5", 0.6f },
        { "2", "7", 2, "2/7", 2f / 7f },
        { "9", "4", 3, "0/4", 0f },
        { "1", "0", 3, "3/0", 1f },
        { "1", "2", 3, "3/2", 1f },
    };

    [Theory]
    [MemberData(nameof(Tasks))]
    public void The_task_panel_shows_progress_over_target(string type, string target, int progress, string text, float fill)
    {
        using var f = new HomeFixture();
        var task = BackgroundScreens.TaskPanel(UiFactory.CreateCanvas("Pop").Transform);
        f.Main.taskUI = task;
        Task("90", type, target);
        Lipstick(5, 90);
        var data = DataManager.Instance;
        // The first day already counts as one, so a progress of 2 needs the clock moved by one day
        // only.
        if (type == "2") f.Eat.World.Clock.Advance(TimeSpan.FromDays(progress - 1));
        else SetOwnedFoods(data, progress);

        // The 5 is the item's id and the 1 its kind, lipstick, which decides the table where
        // getvalue is looked up.
        f.Main.OpenTask(5, 1, null);

        Assert.True(task.GameObject.ActiveSelf);
        Assert.Equal(text, task.txtTaskProgress!.Value);
        Assert.Equal(fill, task.imgEatBar!.FillAmount, 3);
        Assert.Equal(5, task.Id);
        Assert.Equal(1, task.ObjType);
        task.OnBtnTaskClose();
        Assert.False(task.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Marks exactly the first foods as owned (Lock 1) and resets the others to 0, so foods the
    /// player started with do not add to the count. The list is assigned back so that the edits go
    /// through the property's setter.
    /// </summary>
    private static void SetOwnedFoods(DataManager data, int owned)
    {
        var foods = data.Foods;
        for (int i = 0; i < foods.Count; i++) foods[i].Lock = i < owned ? 1 : 0;
        data.Foods = foods;
    }

    [Fact]
    public void The_description_fills_in_the_target_and_a_missing_row_still_opens()
    {
        using var f = new HomeFixture();
        var task = BackgroundScreens.TaskPanel(UiFactory.CreateCanvas("Pop").Transform);
        f.Main.taskUI = task;
        Task("91", "2", "3", "Task_Day");
        Lipstick(5, 91);
        f.Main.OpenTask(5, 1, null);
        // The expected text is built from the language table with 3 filled in, so the test does
        // not depend on the wording.
        Assert.Equal(Chomp.Core.Lang.LanguageConfig.Instance.GetLangReplace("Task_Day", "3"), task.txtTaskDes!.Value);

        Debug.ClearLogBuffer();
        // No task has the id 999: the panel opens all the same, shows 0/0 and logs the id it
        // looked for.
        Lipstick(5, 999);
        f.Main.OpenTask(5, 1, null);
        Assert.True(task.GameObject.ActiveSelf);
        Assert.Equal("0/0", task.txtTaskProgress!.Value);
        Assert.Contains(Debug.LogErrorBuffer, l => l.LogStr.Contains("TaskUI: no task row 999"));
        // A sticker reads its own table; any other kind has task 0.
        f.Main.OpenTask(5, 7, null);
        Assert.Contains(Debug.LogErrorBuffer, l => l.LogStr.Contains("no task row 0"));
    }

    [Fact]
    public void Sound_and_music_switch_with_their_crossed_marks_and_closing_gives_the_home_back()
    {
        using var f = new BackgroundFixture(camera: true);
        var setting = BackgroundScreens.SettingPanel(UiFactory.CreateCanvas("Pop").Transform);
        setting.Main = f.Main;
        f.Main.settingUI = setting;
        // Both switches start on, so the crossed marks have to start hidden and the first tap has
        // to turn a switch off.
        DataManager.Instance.isSound = true;
        DataManager.Instance.isMusic = true;
        f.Main.OnBtnSetting();
        Assert.True(setting.GameObject.ActiveSelf);
        Assert.False(f.Main.mIsMainUITop);
        Assert.False(setting.SoundCloseIcon!.ActiveSelf);

        setting.OnBtnSound();
        Assert.False(DataManager.Instance.isSound);
        Assert.True(setting.SoundCloseIcon.ActiveSelf);
        // Two taps return to the starting state, which shows that the handler toggles and does not
        // just switch off.
        setting.OnBtnMusic();
        setting.OnBtnMusic();
        Assert.True(DataManager.Instance.isMusic);
        Assert.False(setting.MusicCloseIcon!.ActiveSelf);

        // Ten presses must end at 0.8 in both the stored value and the bar; three decimals are
        // compared because repeated float steps gather rounding errors.
        for (int i = 0; i < 10; i++) setting.OnBtnDown();
        Assert.Equal(0.8f, DataManager.Instance.BgLightValue, 3);
        Assert.Equal(0.8f, setting.LightBar!.FillAmount, 3);

        setting.OnBtnClose();
        Assert.False(setting.GameObject.ActiveSelf);
        Assert.True(f.Main.mIsMainUITop);
    }

    [Fact]
    public void Reset_brings_the_default_colour_back_and_turns_photo_mode_off_whole()
    {
        using var f = new BackgroundFixture(camera: true);
        var setting = BackgroundScreens.SettingPanel(UiFactory.CreateCanvas("Pop").Transform);
        setting.Main = f.Main;
        var data = DataManager.Instance;
        // Colour, light and photo path are all moved off their defaults first, so the checks after
        // the reset cannot pass by accident.
        data.SetColorData(new Color(1, 0, 0, 1));
        data.BgLightValue = 0.3f;
        data.PhotoPath = "somewhere";
        // Photo mode takes several stages: the button opens the camera, a frame passes, the
        // picture is delivered, and after 0.6 s it is on show.
        f.Main.OnBtnPhoto();
        f.Frames(1);
        f.Camera.Opened[0].Deliver();
        f.Wait(0.6);
        // Confirms the photo is really up, otherwise its absence after the reset would prove
        // nothing.
        Assert.True(f.PhotoShown);

        setting.OnBtnReset();

        Assert.Equal(BackgroundValues.DefaultColor, data.BgColor);
        Assert.Equal(1f, data.BgLightValue);
        Assert.Equal(System.Numerics.Vector3.Zero, data.GetColorIconPos());
        Assert.Equal("", data.PhotoPath);
        Assert.Equal(1f, setting.LightBar!.FillAmount);
        Assert.False(f.PhotoShown);
        Assert.False(f.Main.isShowPhoto);
        Assert.False(f.Main.btnPaiZhao!.GameObject.ActiveSelf);
        // The reset also has to close the camera, not merely hide the picture.
        Assert.Equal(0, f.Camera.OpenNow);
        Assert.Contains(f.Home.Events.Sent, e => e.Name == "click_resetting");
    }

    /// <summary>
    /// Both the empty address and the ftp scheme must be refused with a logged warning.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("ftp://example.com/privacy", false)]
    public void A_privacy_page_that_cannot_open_gives_a_tip(string url, bool opened)
    {
        using var f = new HomeFixture();
        var setting = BackgroundScreens.SettingPanel(UiFactory.CreateCanvas("Pop").Transform);
        setting.PrivacyUrl = url;
        Debug.ClearLogBuffer();
        setting.OnBtnPrivacy();
        Assert.Equal(!opened, Debug.LogWarningBuffer.Any(l => l.LogStr.Contains("privacy page not opened")));
    }

    /// <summary>
    /// Colours are packed as 0xRRGGBB, and -1 means the image keeps its own colour. 0 and 6 lie
    /// just outside the range 1 to 5 on either side.
    /// </summary>
    public static TheoryData<int, int> Qualities => new()
    {
        { 0, -1 }, { 1, 0x969696 }, { 2, 0x5DA400 }, { 3, 0x597FD4 }, { 4, 0xEA36E1 }, { 5, 0xF19D1B }, { 6, -1 },
    };

    [Theory]
    [MemberData(nameof(Qualities))]
    public void SetQuality_tints_with_the_five_quality_colours_and_leaves_anything_else(int quality, int rgb)
    {
        using var f = new HomeFixture();
        var colors = new Chomp.Engine.Scene.GameObject("ColorManager").AddComponent<ColorManager>();
        colors.Init();
        // The starting colour differs from all five quality colours, so an untouched image can be
        // told from a tinted one.
        var img = UiFactory.CreateImage("img", UiFactory.CreateCanvas("c").Transform, default, new(10, 10), new Color(0.1f, 0.2f, 0.3f));
        colors.SetQuality(img, quality);
        // A missing image must be tolerated without an exception.
        colors.SetQuality(null, quality);
        // Unpacks one byte per channel: 0x5DA400 gives 93/255, 164/255 and 0, about 0.365, 0.643
        // and 0.
        var expected = rgb < 0 ? new Color(0.1f, 0.2f, 0.3f) : new Color((rgb >> 16) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        Assert.Equal(expected.R, img.Color.R, 4);
        Assert.Equal(expected.G, img.Color.G, 4);
        Assert.Equal(expected.B, img.Color.B, 4);
    }
}
