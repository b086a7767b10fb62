using Chomp.Core.Lang;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;
using Xunit;

namespace Chomp.Tests.Core.Boot;

/// <summary>A player whose progress cannot be written is told so, once, over the start-up screen.</summary>
public sealed class SavingTipTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chomp-savetip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private static List<string> Tips()
    {
        var canvas = UIManager.Instance.TipCanvasHigh!.Transform;
        var shown = new List<string>();
        for (int i = 0; i < canvas.ChildCount; i++)
            if (canvas.GetChild(i).GameObject.GetComponentInChildren<Text>(true) is { } t) shown.Add(t.Value);
        return shown;
    }

    [Fact]
    public void A_store_that_cannot_be_opened_is_told_to_the_player_once()
    {
        // A folder where the preference file should be: nothing can be written.
        Directory.CreateDirectory(Path.Combine(_data, "prefs.db"));
        using var boot = new BootHost(_data);
        boot.Step();
        Assert.True(boot.Host.Saver.Failing);
        Assert.Equal(new[] { LanguageConfig.Instance.GetLang("SaveFailedTip") }, Tips());
        for (int i = 0; i < 60; i++) boot.Step();
        for (int i = 0; i < 60 * 5; i++) boot.Step();
        Assert.Empty(Tips());
    }
}
