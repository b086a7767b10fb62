namespace Chomp.Engine.Tweening;

/// <summary>The arithmetic a tween needs to blend values of one type.</summary>
public interface IValueMath<T> where T : struct
{
    /// <summary>a + (b - a) * t, t not clamped (eases may overshoot).</summary>
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T a, float k);
}
