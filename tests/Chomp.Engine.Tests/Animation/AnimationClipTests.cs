/*
 * Checks animation at two levels: curves evaluated alone against hand-worked values, and whole
 * clips played through an Animator on a small object tree. The clip tests build a clip, put it in
 * a controller state, and give the controller to an Animator on the root object. They then call
 * Evaluate with a time step and read the results from the objects the clip's paths lead to.
 */
using System.Numerics;
using Chomp.Engine.Animation;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Xunit;

namespace Chomp.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    public static TheoryData<string, float, float> CurveCases => new()
    {
        // linear 0 → 10 over 2 s, held outside
        { "linear", -1f, 0f }, { "linear", 0.5f, 2.5f }, { "linear", 2f, 10f }, { "linear", 3f, 10f },
        // smooth two keys with flat ends is smoothstep
        { "smooth", 0.5f, 10f * 0.15625f }, { "smooth", 1f, 5f }, { "smooth", 1.5f, 10f * 0.84375f },
        // constant keys hold until the next key
        { "step", 0.99f, 0f }, { "step", 1f, 4f }, { "step", 1.7f, 4f }, { "step", 2f, 8f },
        // three keys: a turning point at the middle key stays flat, so no overshoot above 6
        { "peak", 1f, 6f }, { "peak", 0.9f, 6f * 0.972f }, { "peak", 1.1f, 6f * 0.972f },
    };

    /// <summary>
    /// The default arm serves "peak", and would also take a misspelt name from CurveCases without
    /// an error.
    /// </summary>
    private static AnimationCurve Curve(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 2, 10),
        "smooth" => AnimationCurve.EaseInOut(0, 0, 2, 10),
        "step" => new AnimationCurve().Key(0, 0, KeyInterpolation.Constant).Key(1, 4, KeyInterpolation.Constant).Key(2, 8),
        _ => new AnimationCurve().Key(0, 0, KeyInterpolation.Smooth).Key(1, 6, KeyInterpolation.Smooth).Key(2, 0, KeyInterpolation.Smooth),
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void Curves_give_known_values_at_known_times(string curve, float time, float expected)
    {
        // Compared to two decimals. For "smooth" at 0.5 s the fraction is 0.25, and 3 × 0.0625 − 2
        // × 0.015625 = 0.15625 of the way to 10.
        Assert.Equal(expected, Curve(curve).Evaluate(time), 2);
    }

    [Fact]
    public void A_clip_drives_child_transforms_colours_sprites_and_parameters()
    {
        using var host = new TestHost();
        // 4 × 4 pixels of four bytes each make the 64 bytes.
        var tex = new Chomp.Engine.Backends.Headless.HeadlessRenderer().CreateTexture(4, 4, new byte[64]);
        var a = Chomp.Engine.Rendering.Sprite.Create(tex, "a");
        var b = Chomp.Engine.Rendering.Sprite.Create(tex, "b");
        // Paths start at the object that holds the Animator, so "Lip/Top" is the child Top of its
        // child Lip. The names given to the objects below must match them.
        var clip = new AnimationClip("all", 1f)
            .SetCurve("Lip/Top", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 90))
            .SetCurve("Lip/Top", AnimatedProperty.ScaleX, AnimationCurve.Linear(0, 1, 1, 3))
            .SetCurve("Lip", AnimatedProperty.PositionX, AnimationCurve.Linear(0, 0, 1, -4))
            .SetCurve("Icon", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0))
            .SetSpriteFrames("Icon", 4f, a, b, a, b)
            .SetParameterCurve("Open", AnimationCurve.Linear(0, 0, 1, 2));
        // The clip writes its "Open" curve into this parameter, which is how GetFloat can read it
        // back.
        var controller = new AnimatorController("c").AddFloat("Open");
        controller.AddState("All", clip);

        var root = new GameObject("root");
        var lip = GameObject.Create("Lip", root.Transform);
        var top = GameObject.Create("Top", lip.Transform);
        var canvas = GameObject.CreateUi("canvas", root.Transform);
        var icon = GameObject.CreateUi("Icon", root.Transform);
        _ = canvas;
        var image = icon.AddComponent<Image>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        // Half-way through each one-second curve: 90 gives 45, scale 1 to 3 gives 2, position 0 to
        // -4 gives -2, and alpha 1 to 0 gives 0.5. At 4 frames a second, 0.5 s is frame index 2.
        animator.Evaluate(0.5f);
        Assert.Equal(45f, top.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(2f, top.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector3(-2, 0, 0), lip.Transform.LocalPosition);
        Assert.Equal(0.5f, image.Color.A, 4);
        Assert.Same(a, image.Sprite); // third frame
        Assert.Equal(1f, animator.GetFloat("Open"), 4);

        // Evaluate takes a step, not a time: the clip is now at 0.75 s, frame index 3.
        animator.Evaluate(0.25f);
        Assert.Same(b, image.Sprite);
    }

    [Fact]
    public void Missing_paths_are_skipped_and_the_rest_still_plays()
    {
        using var host = new TestHost();
        // "Gone" matches no child, while the empty path means the Animator's own object. The bad
        // path comes first, so the test also shows that it does not stop the curve after it: half
        // of 5 is 2.5.
        var clip = new AnimationClip("c", 1f)
            .SetCurve("Gone", AnimatedProperty.PositionX, AnimationCurve.Linear(0, 0, 1, 5))
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Linear(0, 0, 1, 5));
        var controller = new AnimatorController();
        controller.AddState("S", clip);
        var go = new GameObject("g");
        var an = go.AddComponent<Animator>();
        an.Controller = controller;
        an.Evaluate(0.5f);
        Assert.Equal(2.5f, go.Transform.LocalPosition.Y, 4);
    }
}
