using SkiaSharp;

namespace Chomp.ContentBuilder.Art.Mouth;

/// <summary>
/// The outlines of the big mouth, in mouth pixels: x from -240 to 240, y down, the closed seam's
/// middle at the origin. The game's rig places every sprite by the same origin (see MouthRig).
/// </summary>
internal static class LipShapes
{
    // The seam between closed lips: a smile whose corners turn up.
    private const string SeamLeftToRight = "C-184 -2 -120 6 -62 6 C-32 6 -14 10 0 12 C14 10 32 6 62 6 C120 6 184 -2 226 -14";
    private const string SeamRightToLeft = "C184 -2 120 6 62 6 C32 6 14 10 0 12 C-14 10 -32 6 -62 6 C-120 6 -184 -2 -226 -14";

    // The Cupid's bow: two peaks either side of a soft dip.
    private const string UpperTop = "M-226 -14 C-186 -30 -126 -82 -56 -106 C-32 -114 -12 -102 0 -86 C12 -102 32 -114 56 -106 C126 -82 186 -30 226 -14";

    // The fuller lower lip's round underside.
    private const string LowerBottom = "C206 44 124 114 0 120 C-124 114 -206 44 -226 -14";

    public static SKPath ClosedUpper() => Kit.Svg(UpperTop + " " + SeamRightToLeft + " Z");

    public static SKPath ClosedLower() => Kit.Svg("M-226 -14 " + SeamLeftToRight + " " + LowerBottom + " Z");

    /// <summary>The upper lip lifted off the lower: its inner edge arches up in the middle.</summary>
    public static SKPath PartedUpper() => Kit.Svg(UpperTop + " C176 -22 96 -40 0 -40 C-96 -40 -176 -22 -226 -14 Z");

    /// <summary>The lower lip dropped: its inner edge sags in the middle.</summary>
    public static SKPath PartedLower() => Kit.Svg("M-226 -14 C-176 14 -96 34 0 36 C96 34 176 14 226 -14 " + LowerBottom + " Z");

    /// <summary>The dark between parted lips, corner to corner.</summary>
    public static SKPath Gap() => Kit.Svg("M-234 -14 C-180 -60 -90 -72 0 -72 C90 -72 180 -60 234 -14 C180 50 90 72 0 72 C-90 72 -180 50 -234 -14 Z");

    /// <summary>The wide-open mouth's outer line: the bow on top, a deep round chin below.</summary>
    public static SKPath OpenOuter() => Kit.Svg(
        "M-238 -16 C-200 -90 -130 -168 -60 -180 C-32 -185 -12 -170 0 -154 C12 -170 32 -185 60 -180 C130 -168 200 -90 238 -16 " +
        "C226 86 140 186 0 192 C-140 186 -226 86 -238 -16 Z");

    /// <summary>The opening inside the lip ring.</summary>
    public static SKPath OpenHole() => Kit.Svg(
        "M-200 -18 C-150 -86 -70 -112 0 -108 C70 -112 150 -86 200 -18 C180 80 104 140 0 144 C-104 140 -180 80 -200 -18 Z");
}
