using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Testing;

/// <summary>
/// A window test whose body runs in a process of its own, on an X server of its own: whatever the
/// native window library does there (a crash inside window creation, a hang), it fails that one test
/// with its name and never the test run. The test assembly is the runner: its entry point calls
/// <see cref="RunChild"/>, which finds the test by name and runs its body in place.
/// </summary>
public static class WindowScenario
{
    /// <summary>Names the scenario a child process runs; set only in the child's environment.</summary>
    public const string ScenarioVariable = "CHOMP_WINDOW_SCENARIO";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(4);

    // Scenarios that drive the X pointer must not share one server's pointer.
    private static readonly SemaphoreSlim s_sharedDisplayPointer = new(1, 1);

    /// <summary>Runs <paramref name="body"/> in a child process (or, inside that child, right here).</summary>
    public static void Run(object owner, ITestOutputHelper output, Action body, [CallerMemberName] string method = "",
        bool usesPointer = false, TimeSpan? timeout = null)
    {
        string name = owner.GetType().FullName + "." + method;
        if (Environment.GetEnvironmentVariable(ScenarioVariable) == name)
        {
            body();
            return;
        }
        var result = RunInChild(owner.GetType().Assembly, name, usesPointer, timeout ?? DefaultTimeout);
        output.WriteLine(result.Output);
        if (result.ExitCode != 0)
            Assert.Fail($"window scenario {name} {result.Describe()}:\n{result.Tail()}");
    }

    private static ChildResult RunInChild(Assembly tests, string name, bool usesPointer, TimeSpan timeout)
    {
        using var server = XServer.Start();
        bool serialise = usesPointer && !server.IsPrivate;
        if (serialise) s_sharedDisplayPointer.Wait();
        try
        {
            var env = new Dictionary<string, string?>
            {
                [ScenarioVariable] = name,
                ["DISPLAY"] = server.Display,
                ["WAYLAND_DISPLAY"] = null,
            };
            return ChildProcess.Run(ChildProcess.DotnetHost, [tests.Location, "--scenario", name], env, timeout);
        }
        finally
        {
            if (serialise) s_sharedDisplayPointer.Release();
        }
    }

    /// <summary>The child's side: runs the named test method of <paramref name="tests"/>; 0 when it passed.</summary>
    public static int RunChild(Assembly tests, string[] args)
    {
        if (args.Length != 2 || args[0] != "--scenario")
        {
            Console.Error.WriteLine("usage: --scenario Namespace.Class.Method");
            return 2;
        }
        string name = args[1];
        int dot = name.LastIndexOf('.');
        var type = dot > 0 ? tests.GetType(name[..dot]) : null;
        var method = type?.GetMethod(name[(dot + 1)..], BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (type is null || method is null)
        {
            Console.Error.WriteLine("no scenario named " + name);
            return 2;
        }
        Environment.SetEnvironmentVariable(ScenarioVariable, name);
        try
        {
            var output = new ConsoleTestOutput();
            var ctor = type.GetConstructor([typeof(ITestOutputHelper)]);
            object instance = ctor != null ? ctor.Invoke([output]) : Activator.CreateInstance(type)!;
            try { method.Invoke(instance, null); }
            finally { (instance as IDisposable)?.Dispose(); }
            Console.Out.Flush();
            return 0;
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } x } ? x : e;
            Console.Out.Flush();
            Console.Error.WriteLine($"scenario {name} failed: {inner}");
            return 1;
        }
    }

    private sealed class ConsoleTestOutput : ITestOutputHelper
    {
        public void WriteLine(string message) => Console.Out.WriteLine(message);
        public void WriteLine(string format, params object[] args) => Console.Out.WriteLine(format, args);
    }
}

/// <summary>A test that needs a real window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XServer.CanOpenWindow) Skip = XServer.NoDisplayReason;
    }
}

/// <summary>A window test that drives the X server's own pointer or keys; skipped with the reason when
/// the X test extension cannot be had, never passed without it.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if (!XServer.CanOpenWindow) Skip = XServer.NoDisplayReason;
        else if (XTest.UnavailableReason() is { } why) Skip = why;
    }
}
