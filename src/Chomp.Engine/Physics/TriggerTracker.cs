using Chomp.Engine.Scene;

namespace Chomp.Engine.Physics;

/// <summary>
/// Remembers which collider pairs touch, turns each frame's touches into enter, stay and exit
/// events, and delivers them after detection so that handlers may move, deactivate or destroy
/// anything. Pairs and events are pooled: a steady scene allocates nothing here.
/// </summary>
internal sealed class TriggerTracker
{
    private enum Kind : byte { Enter, Stay, Exit }

    private readonly struct TriggerEvent
    {
        public TriggerEvent(Kind kind, Pair pair)
        {
            Kind = kind;
            A = pair.A;
            B = pair.B;
            Pair = pair;
            Announced = pair.Announced;
        }

        public Kind Kind { get; }
        public Collider2D A { get; }
        public Collider2D B { get; }
        public Pair Pair { get; }

        /// <summary>For an exit: whether the enter was delivered (the pair may be reused by then).</summary>
        public bool Announced { get; }
    }

    private sealed class Pair
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public int Frame;

        // An enter is skipped when one side was destroyed before delivery; its stays and exit go with it.
        public bool Announced;
    }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<long> _stale = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Behaviour> _handlers = new();
    private int _frame;

    public int PairCount => _pairs.Count;

    public void BeginFrame()
    {
        _frame++;
        _events.Clear();
    }

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch this frame.</summary>
    public void Touch(Collider2D a, Collider2D b)
    {
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        long key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.Frame == _frame) return; // two triggers find each other twice
            pair.Frame = _frame;
            _events.Add(new TriggerEvent(Kind.Stay, pair));
            return;
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
        pair.A = a;
        pair.B = b;
        pair.Frame = _frame;
        pair.Announced = false;
        _pairs.Add(key, pair);
        _events.Add(new TriggerEvent(Kind.Enter, pair));
    }

    /// <summary>Every pair not touched this frame ends.</summary>
    public void EndDetection()
    {
        foreach (var kv in _pairs)
            if (kv.Value.Frame != _frame) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            var pair = _pairs[_stale[i]];
            _pairs.Remove(_stale[i]);
            _events.Add(new TriggerEvent(Kind.Exit, pair));
            _pool.Push(pair);
        }
        _stale.Clear();
    }

    public void Dispatch(SceneWorld world)
    {
        // Handlers run with the list fixed; anything they cause is seen next frame.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case Kind.Enter:
                    if (e.A.IsDestroyed || e.B.IsDestroyed) continue;
                    e.Pair.Announced = true;
                    break;
                case Kind.Stay:
                    if (!e.Pair.Announced || e.A.IsDestroyed || e.B.IsDestroyed) continue;
                    break;
                default:
                    if (!e.Announced) continue;
                    break;
            }
            Deliver(world, e.Kind, e.A, e.B);
            Deliver(world, e.Kind, e.B, e.A);
        }
        _events.Clear();
        // Pooled pairs let go of their colliders once nothing refers to them.
        foreach (var p in _pool)
        {
            p.A = null!;
            p.B = null!;
        }
    }

    private void Deliver(SceneWorld world, Kind kind, Collider2D self, Collider2D other)
    {
        var go = self.Owner;
        if (go is null || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Enabled) continue;
            bool wants = kind == Kind.Stay ? b is ITriggerStayHandler2D : b is ITriggerHandler2D;
            if (wants) _handlers.Add(b);
        }
        int n = _handlers.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _handlers[i];
            if (b.IsDestroyed) continue; // destroyed at once by an earlier handler
            try
            {
                switch (kind)
                {
                    case Kind.Enter: ((ITriggerHandler2D)b).OnTriggerEnter2D(other); break;
                    case Kind.Exit: ((ITriggerHandler2D)b).OnTriggerExit2D(other); break;
                    default: ((ITriggerStayHandler2D)b).OnTriggerStay2D(other); break;
                }
            }
            catch (Exception ex) { world.ReportError(ex, b); }
        }
        _handlers.Clear();
    }
}
