/*
 * Writes sampled animation values into the scene. A FloatTarget sends one number to an animator
 * parameter, a colour channel or one axis of a transform, chosen by its Property; a SpriteTarget
 * swaps the sprite of a renderer or an image. Both are plain structs whose fields must be filled
 * in before Apply is called, and a target whose object is null is skipped without an error.
 */
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Engine.Animation;

/// <summary>What one float slot of a controller writes to on one animator's hierarchy.</summary>
internal struct FloatTarget
{
    public Transform? Transform;
    public SpriteRenderer? Renderer;
    public Graphic? Graphic;
    public AnimatedProperty Property;
    /// <summary>
    /// Index into the array passed to Apply, read only when Property is Parameter; a negative index
    /// writes nothing.
    /// </summary>
    public int Parameter;

    public void Apply(float v, float[] parameters)
    {
        switch (Property)
        {
            case AnimatedProperty.Parameter:
                if (Parameter >= 0) parameters[Parameter] = v;
                return;
            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
                // The renderer wins when both are set. Colours return before the transform check
                // below, so they work without a Transform.
                if (Renderer != null) Renderer.Color = WithChannel(Renderer.Color, Property, v);
                else if (Graphic != null) Graphic.Color = WithChannel(Graphic.Color, Property, v);
                return;
        }
        if (Transform is not { } t || t.IsDestroyed) return;
        switch (Property)
        {
            // One axis is changed in a local and the whole vector written back, so the other two
            // axes keep their values. An equal value skips the write.
            case AnimatedProperty.PositionX: { var p = t.LocalPosition; if (p.X != v) { p.X = v; t.LocalPosition = p; } break; }
            case AnimatedProperty.PositionY: { var p = t.LocalPosition; if (p.Y != v) { p.Y = v; t.LocalPosition = p; } break; }
            case AnimatedProperty.PositionZ: { var p = t.LocalPosition; if (p.Z != v) { p.Z = v; t.LocalPosition = p; } break; }
            case AnimatedProperty.ScaleX: { var s = t.LocalScale; if (s.X != v) { s.X = v; t.LocalScale = s; } break; }
            case AnimatedProperty.ScaleY: { var s = t.LocalScale; if (s.Y != v) { s.Y = v; t.LocalScale = s; } break; }
            case AnimatedProperty.ScaleZ: { var s = t.LocalScale; if (s.Z != v) { s.Z = v; t.LocalScale = s; } break; }
            // Rotation is written back on each call, with no equality test as for position and
            // scale.
            case AnimatedProperty.RotationX: { var e = t.LocalEulerAngles; e.X = v; t.LocalEulerAngles = e; break; }
            case AnimatedProperty.RotationY: { var e = t.LocalEulerAngles; e.Y = v; t.LocalEulerAngles = e; break; }
            case AnimatedProperty.RotationZ: { var e = t.LocalEulerAngles; e.Z = v; t.LocalEulerAngles = e; break; }
        }
    }

    /// <summary>
    /// Only the four colour properties get here, so the last arm means alpha.
    /// </summary>
    private static Color WithChannel(Color c, AnimatedProperty p, float v) => p switch
    {
        AnimatedProperty.ColorR => c with { R = v },
        AnimatedProperty.ColorG => c with { G = v },
        AnimatedProperty.ColorB => c with { B = v },
        _ => c with { A = v },
    };
}

/// <summary>What one sprite slot of a controller swaps on one animator's hierarchy.</summary>
internal struct SpriteTarget
{
    public SpriteRenderer? Renderer;
    public Image? Image;

    public void Apply(Sprite? sprite)
    {
        // A null sprite is passed on and clears the picture. Only the renderer is compared first;
        // an image is assigned each time.
        if (Renderer != null) { if (Renderer.Sprite != sprite) Renderer.Sprite = sprite; }
        else if (Image != null) Image.Sprite = sprite;
    }
}
