namespace Chomp.Core;

/// <summary>The cipher's one log call, for the sources the server shares with the game.</summary>
internal static class Debug
{
    public static void LogError(object? message) => Chomp.DevServer.Game.GameServer.SharedLog?.Invoke(message?.ToString() ?? "");
}
