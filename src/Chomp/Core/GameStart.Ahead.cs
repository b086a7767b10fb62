namespace Chomp.Core;

// First uses of runtime services that the home screen's first frames would otherwise pay on the frame thread
// (about 10 ms each), paid on a worker while the loading routine runs. Nothing here touches game state.
public sealed partial class GameStart
{
    private static void WarmAhead() => Task.Run(static () =>
    {
        Lang.LanguageConfig.WarmReader();
        Data.Player.DataManager.WarmDateParsing();
    });
}
