using Chomp.Engine.Tweening;

namespace Chomp.Framework.Ui;

// The three looping helpers share one reading of their loop kind.
internal static class UIAniLoops
{
    /// <summary>Starts the tween for loop kind 0–2; anything else starts nothing.</summary>
    public static void Play<T>(int kind, int times, Func<T> start) where T : Tween
    {
        switch (kind)
        {
            case 0: start(); break;
            case 1: start().SetLoops(times, LoopType.Restart); break;
            case 2: start().SetLoops(times, LoopType.Yoyo); break;
        }
    }
}
