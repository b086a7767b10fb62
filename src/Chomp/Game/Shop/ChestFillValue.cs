using System.Globalization;
using Chomp.Core;
using Chomp.Data;
using Chomp.Data.Player;

namespace Chomp.Game.Shop;

/// <summary>
/// The stored chest fill as the shop may use it: a value that is not a number or below zero reads
/// 0, and one beyond any reachable fill is clamped, so no purchase can throw while rounding it.
/// </summary>
public static class ChestFillValue
{
    /// <summary>Far beyond what play reaches (each reward adds 0.15, each chest takes 1).</summary>
    public const float Max = 10000f;

    public static float Read(DataManager data)
    {
        float v = data.ChestFill;
        if (float.IsFinite(v) && v >= 0 && v <= Max) return v;
        float safe = float.IsFinite(v) && v > Max ? Max : 0f;
        Debug.LogWarning("Shop: stored chest fill " + v.ToString(CultureInfo.InvariantCulture) + " read as " + safe.ToString(CultureInfo.InvariantCulture));
        return safe;
    }

    /// <summary>Stores fill + <paramref name="v"/>, rounded to 2 decimals.</summary>
    public static float Add(DataManager data, float v)
    {
        float next = RandomHelper.RetainFloat(Math.Clamp(Read(data) + v, 0f, Max), 2);
        data.ChestFill = next;
        return next;
    }
}
