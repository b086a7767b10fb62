/*
 * Seeds a preference store with one malformed value, then boots the game on it twice to check that
 * the damage stays contained. The first boot must reach the main UI, keep the coins, serve a
 * usable value for the broken key, log one error and keep the bad text under a prefixed key. The
 * second boot must report nothing unreadable. The stages share one temporary folder, and each
 * disposes its store or host before the next one opens the folder.
 */
using Chomp.Core;
using Chomp.Data.Player;
using Chomp.Data.Prefs;
using Chomp.Engine.Preferences;
using Chomp.Framework.Res;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Core.Boot;

/// <summary>One stored value that cannot be read costs that value alone: the game boots and plays, the bad text is kept.</summary>
public sealed class UnreadableStoredValueTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-badvalue-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still held raises an IOException, which must not turn a
        // finished test into a failure.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("foods", "{{{ not json")]
    [InlineData("kouhongs", "[{\"Id\":1,")]
    [InlineData("decorates", "\"a text\"")]
    [InlineData("listenFoods", "[1,2,3]")]
    [InlineData("BgColor", "{\"r\":1}")]
    [InlineData("BgColor", "[0.5,0.5]")]
    public void A_broken_value_is_set_aside_logged_once_and_the_game_still_reaches_the_mouth(string key, string text)
    {
        // A later launch: the player has coins, and one value is broken.
        using (var seed = SqlitePreferenceStore.InFolder(_data))
        {
            seed.SetInt("Saved", 1);
            seed.SetInt("DefaultFood", 1);
            seed.SetInt("Gold", 1234);
            seed.SetString(key, text);
            seed.Commit();
        }

        using (var boot = new BootHost(_data))
        {
            // Set before the first step, so that loading during the steps finds the bundles in the
            // repository.
            AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
            for (int i = 0; i < 12; i++) boot.Step();
            var gs = GameStart.Instance!;
            Assert.True(gs.LoadingFinished, gs.LoadingError);
            Assert.True(gs.MainUI!.IsInited);
            Assert.True(gs.MainUI.GameObject.ActiveInHierarchy);
            for (int i = 0; i < 30; i++) boot.Step();

            var d = DataManager.Instance;
            Assert.Equal(1234, d.Gold);
            // Read again, as the screens do: still one line.
            switch (key)
            {
                case "foods": Assert.NotEmpty(d.Foods); break;
                case "kouhongs": Assert.NotEmpty(d.Kouhongs); break;
                case "decorates": Assert.NotEmpty(d.Decorates); break;
                // The stored text is well-formed JSON with three numbers, so a count of 4 shows
                // that the list did not come from it.
                case "listenFoods": Assert.Equal(4, d.ListenFoods.Count); break;
                default:
                    // Both BgColor rows end here.
                    Assert.Equal(new Chomp.Engine.Color(0.4862f, 0.9411f, 0.9921f, 1f), d.BgColor);
                    Assert.Equal(new Chomp.Engine.Color(0.4862f, 0.9411f, 0.9921f, 1f), d.BgColor);
                    break;
            }
            Assert.Single(Debug.LogErrorBuffer, l => l.LogStr.Contains("'" + key + "'"));
            Assert.Equal(text, boot.Host.Preferences.GetString(PrefsExtend.CorruptPrefix + key));
        }

        // The next launch reads what was stored in its place, and says nothing more.
        using (var again = new BootHost(_data))
        {
            AssetBundleManager.Instance.LoadPathOverride = RepoPaths.GameStreamingAssets + "/";
            for (int i = 0; i < 12; i++) again.Step();
            Assert.True(GameStart.Instance!.LoadingFinished);
            Assert.DoesNotContain(Debug.LogErrorBuffer, l => l.LogStr.Contains("unreadable"));
        }
    }

}
