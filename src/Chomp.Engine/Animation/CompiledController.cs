/*
 * Turns a controller into index-based tables in one pass of its constructor. Walking the states'
 * clips, it gives each distinct float target and sprite path a slot number, so curves of different
 * clips that drive the same thing share a slot. It then compiles the transitions, replacing
 * parameter names and destination states by indexes. A curve or condition that names a missing
 * parameter is logged and marked with -1 instead of failing the build. The result is a snapshot:
 * later changes to the controller's states or parameters do not reach these arrays.
 */
using Chomp.Engine.Diagnostics;

namespace Chomp.Engine.Animation;

/// <summary>
/// A controller flattened into arrays: every (path, property) any clip drives gets one binding slot,
/// each clip curve knows its slot, and each condition knows its parameter's index.
/// </summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Serves as both slot and dictionary key through record equality. Parameter is -1 for
    /// properties other than Parameter.
    /// </summary>
    internal readonly record struct FloatSlot(string Path, AnimatedProperty Property, int Parameter);

    /// <summary>
    /// Parameter indexes Parameters, or is -1 when the controller has no such parameter; check it
    /// before indexing.
    /// </summary>
    internal readonly record struct Condition(AnimatorConditionMode Mode, int Parameter, AnimatorParameterType Type, float Threshold);

    internal sealed class Transition
    {
        public required AnimatorStateTransition Source;
        /// <summary>
        /// The destination state's Index, not a reference to the compiled state.
        /// </summary>
        public required int Destination;
        public required Condition[] Conditions;
    }

    internal sealed class State
    {
        public required AnimatorState Source;
        /// <summary>
        /// Runs parallel to the clip's Curves: element c is the slot of curve c, or -1 for a curve
        /// to be skipped. SpriteSlots does the same for SpriteCurves, without the -1 case.
        /// </summary>
        public required int[] FloatSlots;
        public required int[] SpriteSlots;
        public required Transition[] Transitions;
    }

    public CompiledController(AnimatorController controller)
    {
        // The controller's version at the time of compiling, which tells which state of the
        // controller these tables reflect.
        Version = controller.Version;
        Parameters = controller.Parameters.ToArray();
        var floatSlots = new List<FloatSlot>();
        var floatIndex = new Dictionary<FloatSlot, int>();
        var spritePaths = new List<string>();
        var spriteIndex = new Dictionary<string, int>(StringComparer.Ordinal);

        States = new State[controller.States.Count];
        for (int s = 0; s < States.Length; s++)
        {
            var st = controller.States[s];
            var clip = st.Clip;
            // A state without a clip gets empty maps, so the loops below never touch the null
            // clip.
            int[] fmap = clip is null ? Array.Empty<int>() : new int[clip.Curves.Count];
            for (int c = 0; c < fmap.Length; c++)
            {
                var curve = clip!.Curves[c];
                int param = -1;
                // The lookup runs only for parameter curves, so param stays -1 for the others.
                if (curve.Property == AnimatedProperty.Parameter && !controller.TryGetParameter(curve.Parameter, out param))
                {
                    EngineLog.Warning($"[animator] clip '{clip.Name}' drives parameter '{curve.Parameter}' that controller '{controller.Name}' lacks");
                    fmap[c] = -1;
                    continue;
                }
                // The path is blanked for parameter curves, so two clips driving one parameter
                // from different paths still share a slot. For example, if the first clip's curve
                // opens slot 0, an equal key in a later clip finds 0 again and adds nothing.
                var key = new FloatSlot(curve.Property == AnimatedProperty.Parameter ? "" : curve.Path, curve.Property, param);
                if (!floatIndex.TryGetValue(key, out int slot))
                {
                    slot = floatSlots.Count;
                    floatSlots.Add(key);
                    floatIndex[key] = slot;
                }
                fmap[c] = slot;
            }
            int[] smap = clip is null ? Array.Empty<int>() : new int[clip.SpriteCurves.Count];
            for (int c = 0; c < smap.Length; c++)
            {
                var path = clip!.SpriteCurves[c].Path;
                if (!spriteIndex.TryGetValue(path, out int slot))
                {
                    slot = spritePaths.Count;
                    spritePaths.Add(path);
                    spriteIndex[path] = slot;
                }
                smap[c] = slot;
            }
            // Transitions start empty and are filled in by the next loop.
            States[s] = new State { Source = st, FloatSlots = fmap, SpriteSlots = smap, Transitions = Array.Empty<Transition>() };
        }
        for (int s = 0; s < States.Length; s++)
            States[s].Transitions = controller.States[s].Transitions.Select(t => Compile(controller, t)).ToArray();
        AnyState = controller.AnyStateTransitions.Select(t => Compile(controller, t)).ToArray();
        FloatSlots = floatSlots.ToArray();
        SpritePaths = spritePaths.ToArray();
        // -1 means the controller has no default state.
        DefaultState = controller.DefaultState?.Index ?? -1;
    }

    public int Version { get; }
    public AnimatorParameter[] Parameters { get; }
    public State[] States { get; }
    public Transition[] AnyState { get; }
    public FloatSlot[] FloatSlots { get; }
    public string[] SpritePaths { get; }
    public int DefaultState { get; }

    /// <summary>
    /// Built on the first TryIndex call, from the Parameters snapshot rather than the live
    /// controller.
    /// </summary>
    private Dictionary<string, int>? _index;

    /// <summary>
    /// Matches names by case. If two parameters shared a name, the later index would win.
    /// </summary>
    public bool TryIndex(string name, out int index)
    {
        if (_index is null)
        {
            _index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < Parameters.Length; i++) _index[Parameters[i].Name] = i;
        }
        return _index.TryGetValue(name, out index);
    }

    private static Transition Compile(AnimatorController controller, AnimatorStateTransition t)
    {
        var conds = new Condition[t.Conditions.Count];
        for (int i = 0; i < conds.Length; i++)
        {
            var c = t.Conditions[i];
            if (!controller.TryGetParameter(c.Parameter, out int p))
            {
                // Never true: the transition can only be taken by a controller that has the parameter.
                EngineLog.Warning($"[animator] a transition of controller '{controller.Name}' tests missing parameter '{c.Parameter}'");
                // The -1 index marks the condition as unusable; the Float type beside it says
                // nothing about the parameter.
                conds[i] = new Condition(c.Mode, -1, AnimatorParameterType.Float, c.Threshold);
                continue;
            }
            conds[i] = new Condition(c.Mode, p, controller.Parameters[p].Type, c.Threshold);
        }
        return new Transition { Source = t, Destination = t.Destination.Index, Conditions = conds };
    }
}
