using Chomp.DevServer;
using Chomp.DevServer.Patches;

// Loopback servers for play and tests. Each part reads its own options and starts on its own;
// the process runs until Ctrl+C or SIGTERM.
DevServerOptions options;
PatchServerOptions? patchOptions;
try
{
    options = DevServerOptions.Parse(args);
    patchOptions = PatchServerOptions.From(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("chomp-devserver: " + e.Message);
    return 2;
}
if (options.Unused() is { Count: > 0 } unused)
{
    Console.Error.WriteLine("chomp-devserver: unknown option " + string.Join(", ", unused));
    return 2;
}

var log = new RequestLog(Console.Out);
await using var patches = patchOptions is null ? null : await PatchServer.StartAsync(patchOptions, log);
if (patches != null) Console.WriteLine("patch server on " + patches.BaseAddress);

if (patches is null)
{
    Console.Error.WriteLine("chomp-devserver: nothing to serve (give --patches DIR)");
    return 2;
}

await DevServerOptions.WaitForStopAsync();
return 0;
