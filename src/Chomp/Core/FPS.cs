/*
 * Counts frames against real time and, once more than f_UpdateInterval has passed, turns the count
 * into the label text drawn on every frame.
 */
using System.Globalization;
using Chomp.Engine.Time;
using Chomp.Engine.Ui;

namespace Chomp.Core;

/// <summary>On-screen frame-rate counter, refreshed every half second.</summary>
public sealed class FPS : Engine.Scene.Behaviour
{
    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float fps;
    public string time = "";
    public string htmlColorTag = "";
    public string m_FPS = "";

    protected override void Start()
    {
        f_LastInterval = GameTime.RealtimeSinceStartup;
        i_Frames = 0;
    }

    protected override void Update()
    {
        i_Frames++;
        float now = GameTime.RealtimeSinceStartup;
        if (now > f_LastInterval + f_UpdateInterval)
        {
            // Divides by the time really elapsed, not the nominal interval: 31 frames in 0.52 s
            // give 59.62 fps and 16.77 ms.
            fps = i_Frames / (now - f_LastInterval);
            float ms = 1000f / MathF.Max(fps, 0.00001f);
            htmlColorTag = ColorTagFor(fps);
            time = GameTime.Now.ToString("T", CultureInfo.CurrentCulture);
            m_FPS = string.Format(CultureInfo.CurrentCulture, htmlColorTag + "FPS:{0:F2} </color>" + "\n" + htmlColorTag + "M S:{1:F2}</color>", fps, ms);
            i_Frames = 0;
            f_LastInterval = now;
        }
        // Outside the interval check, since an immediate-mode label must be drawn again each
        // frame.
        DrawLabel();
    }

    /// <summary>
    /// The bounds belong to the faster colour: 15 is yellow, 25 is green.
    /// </summary>
    public static string ColorTagFor(float fps) =>
        fps < 15 ? "<color=red>" : fps < 25 ? "<color=yellow>" : "<color=green>";

    // The immediate-mode pass: a rich-text label at the top left, size 30.
    private void DrawLabel() => ImmediateGui.Label(m_FPS, richText: true, fontSize: 30);
}
