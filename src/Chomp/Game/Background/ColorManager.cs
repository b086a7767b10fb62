/*
 * Keeps five quality colours as hex strings and tints images with them. Init must run before
 * SetQuality, which parses the chosen string anew on each call, so a changed field shows at the
 * next tint. A string that fails to parse leaves the image's colour untouched.
 */
using System.Globalization;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Ui;

namespace Chomp.Game.Background;

/// <summary>The item quality colours, set at start-up before any list is drawn.</summary>
public sealed class ColorManager : MonoSingleton<ColorManager>
{
    public string Quality1 = "", Quality2 = "", Quality3 = "", Quality4 = "", Quality5 = "";

    public void Init()
    {
        Quality1 = "#969696";
        Quality2 = "#5DA400";
        Quality3 = "#597FD4";
        Quality4 = "#EA36E1";
        Quality5 = "#F19D1B";
    }

    /// <summary>Tints <paramref name="img"/> with the colour of quality 1 … 5; anything else leaves it.</summary>
    public void SetQuality(Image? img, int quality)
    {
        if (img is null) return;
        string? text = quality switch
        {
            1 => Quality1,
            2 => Quality2,
            3 => Quality3,
            4 => Quality4,
            5 => Quality5,
            _ => null,
        };
        if (text != null && TryParseHtml(text, out var c)) img.Color = c;
    }

    /// <summary>"#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // White is also what a failed parse hands back, so callers must check the result.
        color = Color.White;
        if (text.Length < 2 || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3:
                // Dividing a single digit by 15 equals doubling it: 8 gives 8/15, the same as
                // 0x88/255.
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f, 1f);
                return true;
            case 6:
                // "#5DA400" gives 93/255, 164/255 and 0, with full alpha.
                color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
                return true;
            case 8:
                // Alpha takes the lowest byte here, so red, green and blue each sit eight bits
                // higher than in the six-digit form.
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            default:
                return false;
        }
    }
}
