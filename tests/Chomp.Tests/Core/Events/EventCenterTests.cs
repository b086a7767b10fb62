/*
 * Checks EventCenter, a table shared by the whole process that ties an EventCenterType id to its
 * listeners. AddListener takes callbacks with zero to five arguments, Broadcast calls them in the
 * order they were added, and RemoveListener takes one out and drops the entry with the last. The
 * first registration fixes the delegate type of an id, so an add, a removal or a broadcast of
 * another type throws with a fixed text. Because the table is shared, the constructor and Dispose
 * clear it around each test, while _calls records what the listeners received.
 */
using Chomp.Core.Events;
using Xunit;

namespace Chomp.Tests.Core.Events;

public sealed class EventCenterTests : IDisposable
{
    /// <summary>
    /// Filled by NoArg, OneBool and the local listeners. xUnit creates a new instance of the class
    /// for each test case, so the list starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    public EventCenterTests() => EventCenter.Clear();

    public void Dispose() => EventCenter.Clear();

    private void NoArg() => _calls.Add("none");
    /// <summary>
    /// A bool is written as "True" or "False" with a capital, so the expected strings read
    /// "bool:True", not "bool:true".
    /// </summary>
    private void OneBool(bool b) => _calls.Add("bool:" + b);

    [Fact]
    public void Broadcast_to_an_id_without_listeners_does_nothing()
    {
        EventCenter.Broadcast(EventCenterType.ListenFood);
        // With no entry there is no delegate type to compare with, so a broadcast with an argument
        // is as quiet as one without.
        EventCenter.Broadcast(EventCenterType.HotConfigCB, true);
        Assert.False(EventCenter.HasEntry(EventCenterType.ListenFood));
    }

    [Fact]
    public void Every_arity_delivers_its_arguments_in_order_of_registration()
    {
        var seen = new List<string>();
        EventCenter.AddListener(EventCenterType.Confirm1, () => seen.Add("0"));
        EventCenter.AddListener<int>(EventCenterType.Confirm2, a => seen.Add($"1:{a}"));
        EventCenter.AddListener<int, string>(EventCenterType.Confirm3, (a, b) => seen.Add($"2:{a}{b}"));
        EventCenter.AddListener<int, string, bool>(EventCenterType.ShowText, (a, b, c) => seen.Add($"3:{a}{b}{c}"));
        EventCenter.AddListener<int, string, bool, double>(EventCenterType.LoginRes, (a, b, c, d) => seen.Add($"4:{a}{b}{c}{d}"));
        EventCenter.AddListener<int, string, bool, double, char>(EventCenterType.EnterGameRes, (a, b, c, d, e) => seen.Add($"5:{a}{b}{c}{d}{e}"));
        // A second listener on the same id and signature joins the first; "5b" must come after the
        // "5:" text because it was added later.
        EventCenter.AddListener<int, string, bool, double, char>(EventCenterType.EnterGameRes, (a, b, c, d, e) => seen.Add("5b"));

        // The ids are broadcast in the order they were filled, so the one list checks both the
        // arguments and the order.
        EventCenter.Broadcast(EventCenterType.Confirm1);
        EventCenter.Broadcast(EventCenterType.Confirm2, 7);
        EventCenter.Broadcast(EventCenterType.Confirm3, 7, "x");
        EventCenter.Broadcast(EventCenterType.ShowText, 7, "x", true);
        EventCenter.Broadcast(EventCenterType.LoginRes, 7, "x", true, 1.5);
        EventCenter.Broadcast(EventCenterType.EnterGameRes, 7, "x", true, 1.5, 'z');

        Assert.Equal(new[] { "0", "1:7", "2:7x", "3:7xTrue", "4:7xTrue1.5", "5:7xTrue1.5z", "5b" }, seen);
    }

    [Fact]
    public void Adding_a_different_signature_throws_and_keeps_the_first_listener()
    {
        EventCenter.AddListener<bool>(EventCenterType.HotConfigCB, OneBool);
        // NoArg takes no argument while the entry already holds a bool callback, so this add must
        // fail before it touches the entry.
        var e = Assert.Throws<Exception>(() => EventCenter.AddListener(EventCenterType.HotConfigCB, NoArg));
        // The text uses runtime type names, so bool appears as Boolean. A renamed CallBack
        // delegate would change this message too.
        Assert.Equal("尝试为事件HotConfigCB添加不同类型的委托，当前事件所对应的委托是CallBack<Boolean>，要添加的委托类型为CallBack", e.Message);

        EventCenter.Broadcast(EventCenterType.HotConfigCB, true);
        Assert.Equal(new[] { "bool:True" }, _calls);
    }

    // One row per misuse: what is registered first, the wrong call, and the exact text.
    public static TheoryData<string, string> Misuse => new()
    {
        { "remove-unknown", "移除监听错误：没有事件码ListenFood" },
        { "remove-empty", "移除监听错误：事件ListenFood没有对应的委托" },
        { "remove-other-type", "移除监听错误：尝试为事件ListenFood移除不同类型的委托，当前委托类型为CallBack，要移除的委托类型为CallBack<Boolean>" },
        { "broadcast-other-type", "广播事件错误：事件ListenFood对应委托具有不同的类型" },
        { "broadcast-empty", "广播事件错误：事件ListenFood对应委托具有不同的类型" },
        { "add-other-arity", "尝试为事件ListenFood添加不同类型的委托，当前事件所对应的委托是CallBack，要添加的委托类型为CallBack<Int32, Int32>" },
        { "add-other-argument-type", "尝试为事件ListenFood添加不同类型的委托，当前事件所对应的委托是CallBack<Boolean>，要添加的委托类型为CallBack<Int32>" },
    };

    /// <summary>
    /// Each row runs one wrong call, compares the whole message, then broadcasts with the right
    /// signature to show that the failed call left the earlier listener in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_throws_the_exact_text_and_leaves_the_table_alone(string caseName, string expected)
    {
        const EventCenterType id = EventCenterType.ListenFood;
        // The chosen arm is evaluated here, so Prepare has already run its setup when
        // Assert.Throws invokes the wrong call. An exception in the setup would therefore fail the
        // test instead of passing for the expected one. Adding a null callback makes an entry that
        // exists but holds no delegate, which is how the two "empty" rows differ from
        // "remove-unknown".
        Action wrong = caseName switch
        {
            "remove-unknown" => () => EventCenter.RemoveListener(id, NoArg),
            "remove-empty" => Prepare(() => EventCenter.AddListener(id, (CallBack?)null), () => EventCenter.RemoveListener(id, NoArg)),
            "remove-other-type" => Prepare(() => EventCenter.AddListener(id, NoArg), () => EventCenter.RemoveListener<bool>(id, OneBool)),
            "broadcast-other-type" => Prepare(() => EventCenter.AddListener(id, NoArg), () => EventCenter.Broadcast(id, true)),
            "broadcast-empty" => Prepare(() => EventCenter.AddListener(id, (CallBack?)null), () => EventCenter.Broadcast(id)),
            "add-other-arity" => Prepare(() => EventCenter.AddListener(id, NoArg), () => EventCenter.AddListener<int, int>(id, (_, _) => { })),
            "add-other-argument-type" => Prepare(() => EventCenter.AddListener<bool>(id, OneBool), () => EventCenter.AddListener<int>(id, _ => { })),
            _ => throw new ArgumentOutOfRangeException(nameof(caseName)),
        };
        var e = Assert.Throws<Exception>(wrong);
        Assert.Equal(expected, e.Message);

        // The first registration, if any, still works.
        _calls.Clear();
        // These three rows registered NoArg first, so a broadcast without arguments must reach it
        // exactly once. The "remove-unknown" row and the two "empty" rows have no listener to try.
        if (caseName is "remove-other-type" or "broadcast-other-type" or "add-other-arity")
        {
            EventCenter.Broadcast(id);
            Assert.Equal(new[] { "none" }, _calls);
        }
        else if (caseName == "add-other-argument-type")
        {
            // This row registered OneBool, so the check has to pass a bool; a broadcast without
            // arguments would itself be a type mismatch.
            EventCenter.Broadcast(id, false);
            Assert.Equal(new[] { "bool:False" }, _calls);
        }
    }

    /// <summary>
    /// Runs the setup at once and hands back the wrong call unrun, which lets a switch arm hold
    /// both steps in one expression.
    /// </summary>
    private static Action Prepare(Action setup, Action wrong)
    {
        setup();
        return wrong;
    }

    [Fact]
    public void Same_listener_twice_is_called_twice_and_one_removal_leaves_one()
    {
        EventCenter.AddListener(EventCenterType.ListenFood, NoArg);
        EventCenter.AddListener(EventCenterType.ListenFood, NoArg);
        EventCenter.Broadcast(EventCenterType.ListenFood);
        Assert.Equal(2, _calls.Count);

        // Each mention of NoArg may create a new delegate object, but delegates with the same
        // target and method are equal, so the removal finds a match. It takes out one occurrence,
        // which leaves one of the two.
        EventCenter.RemoveListener(EventCenterType.ListenFood, NoArg);
        _calls.Clear();
        EventCenter.Broadcast(EventCenterType.ListenFood);
        Assert.Single(_calls);
    }

    [Fact]
    public void Removing_the_last_listener_deletes_the_entry_and_a_second_removal_throws()
    {
        EventCenter.AddListener(EventCenterType.DownABFinish, NoArg);
        EventCenter.RemoveListener(EventCenterType.DownABFinish, NoArg);
        // The entry itself must be gone, not merely empty: the second removal below then reports
        // an unknown id rather than an entry without a delegate.
        Assert.False(EventCenter.HasEntry(EventCenterType.DownABFinish));

        var e = Assert.Throws<Exception>(() => EventCenter.RemoveListener(EventCenterType.DownABFinish, NoArg));
        Assert.Equal("移除监听错误：没有事件码DownABFinish", e.Message);
    }

    [Fact]
    public void Removing_a_listener_that_is_not_registered_leaves_the_others()
    {
        EventCenter.AddListener(EventCenterType.DownABError, NoArg);
        // This lambda has the right signature but equals no registered delegate, so the removal
        // changes nothing and does not throw.
        EventCenter.RemoveListener(EventCenterType.DownABError, () => _calls.Add("other"));
        EventCenter.Broadcast(EventCenterType.DownABError);
        Assert.Equal(new[] { "none" }, _calls);
    }

    [Fact]
    public void Changes_made_during_a_broadcast_apply_from_the_next_one()
    {
        const EventCenterType id = EventCenterType.ListenFood;
        void Late() => _calls.Add("late");
        void Second() => _calls.Add("second");
        // First changes the listener list while that list is being broadcast. Delegates are
        // immutable, so the running call still reaches Second and does not reach Late.
        void First()
        {
            _calls.Add("first");
            EventCenter.RemoveListener(id, Second);
            EventCenter.AddListener(id, Late);
        }
        EventCenter.AddListener(id, First);
        EventCenter.AddListener(id, Second);

        EventCenter.Broadcast(id);
        Assert.Equal(new[] { "first", "second" }, _calls);

        _calls.Clear();
        // The table now holds First and Late. First has to go before the next broadcast, or it
        // would log "first" and add Late again.
        EventCenter.RemoveListener(id, First);
        EventCenter.Broadcast(id);
        Assert.Equal(new[] { "late" }, _calls);
    }

    [Fact]
    public void A_throwing_listener_stops_the_broadcast_and_reaches_the_caller()
    {
        EventCenter.AddListener(EventCenterType.ListenFood, () => throw new InvalidOperationException("boom"));
        // NoArg is added after the throwing listener, so an empty _calls proves that the broadcast
        // stopped at the exception.
        EventCenter.AddListener(EventCenterType.ListenFood, NoArg);
        Assert.Throws<InvalidOperationException>(() => EventCenter.Broadcast(EventCenterType.ListenFood));
        Assert.Empty(_calls);
    }
}
