/*
 * Parses the command line, starts the patch server, the game server or both over one shared
 * request log, and waits for a stop signal. Bad options, or nothing to serve, end the process with
 * code 2 and a message on stderr; a normal stop returns 0.
 */
using Chomp.DevServer;
using Chomp.DevServer.Game;
using Chomp.DevServer.Patches;

// Loopback servers for play and tests. Each part reads its own options and starts on its own;
// the process runs until Ctrl+C or SIGTERM.
DevServerOptions options;
PatchServerOptions? patchOptions;
GameServerOptions? gameOptions;
try
{
    options = DevServerOptions.Parse(args);
    patchOptions = PatchServerOptions.From(options);
    gameOptions = GameServerOptions.From(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("chomp-devserver: " + e.Message);
    return 2;
}
// Comes after both From calls, since each part has to read its options before the leftovers can be
// called unknown.
if (options.Unused() is { Count: > 0 } unused)
{
    Console.Error.WriteLine("chomp-devserver: unknown option " + string.Join(", ", unused));
    return 2;
}

var log = new RequestLog(Console.Out);
// Null when the part was not asked for, which await using accepts. Disposal runs in reverse order,
// game server first.
await using var patches = patchOptions is null ? null : await PatchServer.StartAsync(patchOptions, log);
if (patches != null) Console.WriteLine("patch server on " + patches.BaseAddress);

await using var game = gameOptions is null ? null : await GameServer.Launch(gameOptions, log);
if (game != null) Console.WriteLine("game server on 127.0.0.1:" + game.Port + (game.HttpPort is { } http ? ", service echo on http://127.0.0.1:" + http + ServiceEcho.Prefix : ""));

if (patches is null && game is null)
{
    Console.Error.WriteLine("chomp-devserver: nothing to serve (give --patches DIR and/or --game-port N)");
    return 2;
}

await DevServerOptions.WaitForStopAsync();
return 0;
