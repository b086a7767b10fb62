namespace Chomp.Testing;

/// <summary>The built game started as a player would, in a process of its own on an X server of its own.</summary>
public static class GameProcess
{
    /// <param name="env">Extra variables for the game (settings overrides such as "CHOMP__CAMERA__MODE").</param>
    public static ChildResult Run(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string?>? env = null)
    {
        using var server = XServer.Start();
        var all = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null };
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) all[k] = v;
        return ChildProcess.Run(ChildProcess.DotnetHost, [RepoPaths.GameDll, .. args], all, timeout ?? TimeSpan.FromMinutes(3));
    }
}
