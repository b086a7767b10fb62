using Chomp.Engine.Scene;
using Chomp.Engine.Tweening;

namespace Chomp.Engine.Ui;

/// <summary>
/// Fades, disables or lets the pointer through a whole branch of UI: <see cref="Alpha"/> multiplies every
/// colour drawn on this object and below, <see cref="Interactable"/> off greys out the widgets below,
/// <see cref="BlocksRaycasts"/> off makes the graphics below invisible to the pointer.
/// Groups above count too unless <see cref="IgnoreParentGroups"/> is on.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTweenTarget
{
    private float _alpha = 1f;
    private bool _interactable = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshSelectables();
        }
    }

    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnEnable() => RefreshSelectables();
    protected internal override void OnDisable() => RefreshSelectables();

    // Widgets below show their disabled look at once rather than on the next pointer event.
    private void RefreshSelectables()
    {
        if (Owner is null || IsDestroyed) return;
        foreach (var s in GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)) s.RefreshState();
    }

    /// <summary>False when a group at or above <paramref name="t"/> turns interaction off.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? n = t; n != null; n = n.Parent)
        {
            var comps = n.GameObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                if (!g._interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) return true;
        }
        return true;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (CanvasGroup)target;
        t._alpha = _alpha;
        t._interactable = _interactable;
        t.BlocksRaycasts = BlocksRaycasts;
        t.IgnoreParentGroups = IgnoreParentGroups;
    }
}
