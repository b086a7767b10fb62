/*
 * Checks which host and world are current as hosts come, go and overlap, and that objects and log
 * lines stay with the host they belong to. Building a TestHost makes it current for its flow, and
 * a later one in the same flow takes over. HostDisposalTests asserts on process-wide state, so its
 * collection turns parallel runs off. HostIsolationTests has no such guard and must tolerate
 * output from tests running beside it. The Probe in each class is an empty component that exists
 * so its Host can be read.
 */
using Chomp.Engine.Scene;
using Xunit;

namespace Chomp.Engine.Tests.Scene;

/// <summary>What the running host is, seen from the whole process: these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessHostCollection
{
    /// <summary>
    /// Links the definition to the Collection attribute below. Were the two strings to differ, the
    /// test class would lose the ban on parallel runs.
    /// </summary>
    public const string Name = "process-wide current host";
}

[Collection(ProcessHostCollection.Name)]
public class HostDisposalTests
{
    [Fact]
    public void A_disposed_host_leaves_no_current_host_or_world()
    {
        // Disposed by hand, not with a using, because the state after disposal is what the test
        // reads.
        var t = new TestHost();
        t.Step();
        Assert.True(GameHost.HasCurrent);
        Assert.Same(t.Host.World, SceneWorld.Current);

        t.Dispose();

        Assert.False(GameHost.HasCurrent);
        Assert.Throws<InvalidOperationException>(() => SceneWorld.Current);
    }

    [Fact]
    public void Disposing_an_older_host_keeps_the_newer_one_current()
    {
        var older = new TestHost();
        using var newer = new TestHost();
        newer.Step();

        older.Dispose();

        Assert.Same(newer.Host, GameHost.Current);
        Assert.Same(newer.Host.World, SceneWorld.Current);
    }

    [Fact]
    public void A_component_of_a_disposed_host_says_so_instead_of_reaching_another()
    {
        // A second host is running when the component is asked for its Host, so falling back to
        // the current host would return the wrong one without a sound. The exception has to name
        // the object and say that its host is disposed.
        var old = new TestHost();
        var go = new GameObject("left behind");
        var behaviour = go.AddComponent<Probe>();
        old.Dispose();
        using var now = new TestHost();

        var e = Assert.Throws<InvalidOperationException>(() => behaviour.Host);
        Assert.Contains("'left behind'", e.Message);
        Assert.Contains("disposed", e.Message);
    }

    [Fact]
    public void A_line_from_work_begun_before_any_host_still_reaches_the_running_hosts_log_file()
    {
        using var go = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            // The time limit lets the worker end even if an assertion fails before the signal is
            // given.
            go.Wait(TimeSpan.FromSeconds(10));
            Diagnostics.EngineLog.Info("early worker line");
        });
        worker.Start(); // its flow knows no host
        using var t = new TestHost();
        Assert.True(t.Host.Log.OpenFile(Path.Combine(t.DataDir, "Logs"), t.Clock.Now));
        string path = t.Host.Log.FilePath!;

        go.Set();
        // The order matters: Join makes sure the line has been logged before the file is closed,
        // and closing comes before the read so that buffered text is on disk.
        worker.Join();
        t.Host.Log.CloseFile();

        Assert.Contains("early worker line", File.ReadAllText(path));
    }

    private sealed class Probe : Behaviour { }
}

/// <summary>Hosts made side by side: each object, tween and routine stays with the host it was made under.</summary>
public class HostIsolationTests
{
    [Fact]
    public async Task Hosts_in_two_flows_each_make_objects_in_their_own_world()
    {
        using var start = new ManualResetEventSlim();
        async Task<(GameHost Host, SceneWorld Made)> Run()
        {
            await Task.Yield();
            using var t = new TestHost();
            start.Wait(TimeSpan.FromSeconds(10));
            var go = new GameObject("mine");
            var ui = GameObject.CreateUi("child", go.Transform);
            t.Step();
            Assert.Same(go.Scene, ui.Scene);
            Assert.Same(t.Host, go.AddComponent<Probe>().Host);
            return (t.Host, go.World);
        }

        var a = Task.Run(Run);
        var b = Task.Run(Run);
        start.Set();
        var results = await Task.WhenAll(a, b);

        Assert.NotSame(results[0].Host, results[1].Host);
        // Both hosts were disposed when their Run returned; only the identity of their worlds is
        // compared here.
        foreach (var (host, made) in results) Assert.Same(host.World, made);
    }

    [Fact]
    public void A_child_joins_its_parents_world_and_a_parent_of_another_world_is_refused()
    {
        // Both hosts stay open in one flow, so the second is current while the first still owns
        // its objects. The parent, not the current host, decides the child's world.
        using var first = new TestHost();
        var root = new GameObject("first root");
        using var second = new TestHost();

        // Made under the second host, yet a child of the first host's object.
        var child = GameObject.Create("child", root.Transform);
        Assert.Same(first.Host.World, child.World);

        var stranger = new GameObject("second root");
        Assert.Same(second.Host.World, stranger.World);
        var e = Assert.Throws<InvalidOperationException>(() => stranger.Transform.SetParent(root.Transform));
        Assert.Contains("another host", e.Message);
    }

    [Fact]
    public void A_hosts_log_lines_reach_its_own_listeners_and_the_processes_never_the_other_hosts()
    {
        var seenByProcess = new List<string>();
        // The process log also carries lines from tests running at the same time. The prefix
        // filters those out, and the lock guards the list against calls from other threads.
        void Process(Diagnostics.LogLevel _, string line) { if (line.StartsWith("host-line", StringComparison.Ordinal)) lock (seenByProcess) seenByProcess.Add(line); }
        Diagnostics.EngineLog.Process.LineWritten += Process;
        // The process log outlives these hosts, so the handler must come off even when an
        // assertion fails, or it would go on collecting lines.
        try
        {
            using var first = new TestHost();
            var firstLines = new List<string>();
            first.Host.Log.LineWritten += (_, l) => firstLines.Add(l);
            first.Host.Log.InfoOut = TextWriter.Null;
            Diagnostics.EngineLog.Info("host-line first");

            using var second = new TestHost(); // now this flow's host
            var secondLines = new List<string>();
            second.Host.Log.LineWritten += (_, l) => secondLines.Add(l);
            var console = new StringWriter();
            second.Host.Log.InfoOut = console;
            Diagnostics.EngineLog.Info("host-line second");

            Assert.Equal(["host-line first"], firstLines);
            Assert.Equal(["host-line second"], secondLines);
            Assert.Equal("host-line second" + Environment.NewLine, console.ToString());
            Assert.Equal(["host-line first", "host-line second"], seenByProcess);
        }
        finally { Diagnostics.EngineLog.Process.LineWritten -= Process; }
    }

    private sealed class Probe : Behaviour { }
}
