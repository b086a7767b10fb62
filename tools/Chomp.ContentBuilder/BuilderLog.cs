namespace Chomp.Core;

// The cipher source is shared with the game and logs through the game's facade; here that is the console.
internal static class Debug
{
    public static void LogError(object? message) => Console.Error.WriteLine(message);
}
