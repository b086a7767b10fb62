/*
 * Plays child tweens and callbacks from a single timeline. The building methods all end in
 * AddChild, AddCallback or Shift, which keep item start times, Duration and the start that Join
 * uses in step; they are refused once the sequence has started or been killed. Startup then sorts
 * the items, and each Render turns loop and position into a local time and moves the cursor there,
 * forwards or backwards. Going forwards steps children and fires the callbacks passed on the way;
 * going backwards only steps children back.
 */
using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Build it in the frame it is made; once it has
/// started it cannot change. Nested tweens capture their start values when the timeline first
/// reaches them, so a later step starts where an earlier one left off.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// One entry on the timeline: either Child or Callback is set, never both.
    /// </summary>
    private struct Item
    {
        /// <summary>
        /// Seconds from the start of the sequence, with the child's own delay already added.
        /// </summary>
        public float Start;
        public float Length;
        public Tween? Child;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    /// <summary>
    /// Where Join places its tween: the start of the last addition, before that addition's own
    /// delay.
    /// </summary>
    private float _lastStart;
    /// <summary>
    /// The local time of the last render; comparing it with the new time gives the direction and
    /// the callbacks passed.
    /// </summary>
    private float _cursor;

    public Sequence() : base(null)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => AddChild(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start, pushing everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        // Checked before Shift, since a tween refused only in AddChild would leave the timeline
        // already moved.
        if (!CanEdit() || !CanNest(tween)) return this;
        // The delay counts too: a tween with delay 0.5 and length 1 pushes the rest 1.5 later and
        // itself starts at 0.5.
        float span = tween.Delay + tween.NestedLength;
        Shift(span);
        return AddChild(0f, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last thing added.</summary>
    public Sequence Join(Tween tween) => AddChild(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds.</summary>
    public Sequence Insert(float time, Tween tween) => AddChild(time < 0f ? 0f : time, tween);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit() || seconds <= 0f) return this;
        // Taken before Duration grows: after an interval of 0.5 on a timeline of 1, Join starts at
        // 1 and Append at 1.5.
        _lastStart = Duration;
        Duration += seconds;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanEdit() || seconds <= 0f) return this;
        Shift(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(Duration, callback);

    /// <summary>
    /// A callback takes no time, so nothing is shifted to make room for it.
    /// </summary>
    public Sequence PrependCallback(Action callback) => AddCallback(0f, callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(time < 0f ? 0f : time, callback);

    private Sequence AddChild(float at, Tween tween)
    {
        if (!CanEdit() || !CanNest(tween)) return this;
        tween.TryNestIn(this);
        float start = at + tween.Delay;
        float length = tween.NestedLength;
        _items.Add(new Item { Start = start, Length = length, Child = tween });
        // Leaves out the delay, so a joined tween counts its own delay from the same point:
        // appended at 2 with delay 0.5, this one starts at 2.5, yet Join still uses 2.
        _lastStart = at;
        // Only ever grows, as an inserted tween may end before the timeline does.
        if (start + length > Duration) Duration = start + length;
        return this;
    }

    private Sequence AddCallback(float at, Action callback)
    {
        if (!CanEdit() || callback is null) return this;
        _items.Add(new Item { Start = at, Callback = callback });
        _lastStart = at;
        if (at > Duration) Duration = at;
        return this;
    }

    private void Shift(float seconds)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            // Item is a struct, so the list hands out a copy that must be stored back.
            var it = _items[i];
            it.Start += seconds;
            _items[i] = it;
        }
        Duration += seconds;
        _lastStart += seconds;
    }

    private bool CanEdit()
    {
        if (!HasStarted && IsActive) return true;
        EngineLog.Error("[engine] a sequence cannot change once it has started or was killed");
        return false;
    }

    private bool CanNest(Tween? tween)
    {
        // A tween may have one parent only and must not have started, because the sequence decides
        // when it captures its start value.
        if (tween is not null && tween.IsActive && tween.Parent is null && !tween.HasStarted && !ReferenceEquals(tween, this))
            return true;
        EngineLog.Error("[engine] only a fresh, unstarted tween can join a sequence");
        return false;
    }

    private protected override void Startup()
    {
        // Stable insertion sort by start time: order of adding breaks ties, so later additions win.
        for (int i = 1; i < _items.Count; i++)
        {
            var it = _items[i];
            int j = i - 1;
            while (j >= 0 && _items[j].Start > it.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = it;
        }
        _cursor = 0f;
    }

    private protected override void Render(int loop, float pos, bool freshLoop)
    {
        float d = Duration;
        // Odd loops of a yoyo run mirrored: with Duration 2, position 0.5 of loop 1 is local time
        // 1.5.
        float local = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? d - pos : pos;
        // The ease bends the time of the whole timeline, on top of the children's own eases. The
        // check on d avoids dividing by zero in an empty sequence.
        if (Ease != Ease.Linear && d > 0f) local = d * EaseFunctions.Evaluate(Ease, local / d);
        RenderTo(local, freshLoop);
    }

    private void RenderTo(float local, bool freshLoop)
    {
        float prev = _cursor;
        _cursor = local;
        // An ease that turns back, such as a bounce, can lower the local time within a loop; that
        // goes to RenderBackward, which fires no callbacks.
        if (local >= prev || freshLoop) RenderForward(prev, local, freshLoop);
        else RenderBackward(local);
    }

    private void RenderForward(float prev, float local, bool freshLoop)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Callback is { } cb)
            {
                // A fresh loop includes its starting point, or a callback at 0 would never fire.
                // Later renders leave it out, so a callback at the old cursor does not fire twice.
                bool after = freshLoop ? it.Start >= prev : it.Start > prev;
                if (after && it.Start <= local)
                {
                    cb();
                    // The callback may have killed this sequence, and then nothing further may be
                    // stepped.
                    if (IsKilled) return;
                }
                continue;
            }

            var child = it.Child!;
            if (child.IsKilled || local < it.Start) continue;
            // A child whose target is gone is dropped quietly, and the rest of the timeline plays
            // on.
            if (child.IsTargetGone) { child.KillInternal(callbacks: false); continue; }
            float t = local - it.Start;
            if (t >= it.Length)
            {
                // A finished child is left alone; one not yet complete gets a last step at exactly
                // its length, so a long frame cannot skip its end.
                if (child.HasStarted && child.IsComplete) continue;
                t = it.Length;
            }
            child.GotoNested(t);
            if (IsKilled) return;
        }
    }

    private void RenderBackward(float local)
    {
        // Last to first, so where children share a target the earlier one writes last and its
        // value stands.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            var child = it.Child;
            // Callbacks have no child, and a child that never started has nothing to take back.
            if (child is null || child.IsKilled || !child.HasStarted) continue;
            if (child.IsTargetGone) { child.KillInternal(callbacks: false); continue; }
            float t = local - it.Start;
            if (t > it.Length) t = it.Length;
            if (t <= 0f)
            {
                // Already back at its start, so it is not written again; a complete child is still
                // sent to 0.
                if (child.NestedTime <= 0f && !child.IsComplete) continue;
                t = 0f;
            }
            child.GotoNested(t);
            if (IsKilled) return;
        }
    }

    private protected override void RewindContent()
    {
        RenderBackward(0f);
        _cursor = 0f;
    }

    private protected override void OnKilled(bool callbacks)
    {
        // Children never get their callbacks here, whatever was asked for the sequence itself.
        for (int i = 0; i < _items.Count; i++) _items[i].Child?.KillInternal(callbacks: false);
    }

    internal override int KillNested(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Child;
            if (child is null || child.IsKilled) continue;
            // A child on the target is killed and counted as one; otherwise the search goes down
            // into it. The sequence itself lives on, and both render passes skip killed children.
            if (ReferenceEquals(child.Target, target)) { child.Kill(complete); n++; }
            else n += child.KillNested(target, complete);
        }
        return n;
    }

    /// <summary>
    /// Searches nested sequences at any depth, leaving out killed children.
    /// </summary>
    internal override bool HasNestedOn(object target)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Child;
            if (child is null || child.IsKilled) continue;
            if (ReferenceEquals(child.Target, target) || child.HasNestedOn(target)) return true;
        }
        return false;
    }
}
