/*
 * Supplies the per-type arithmetic that lets the generic Tweener animate floats, vectors and
 * colors: Lerp gives each rendered value, the rest serve relative ends and incremental loops.
 */
using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>The arithmetic a tweened value type needs.</summary>
public interface ITweenMath<T>
{
    /// <summary>a + (b − a) · t, not clamped (back and elastic curves overshoot).</summary>
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
    /// <summary>
    /// Incremental loops scale the change by the loop index: from 2 to 5 the change is 3, so loop 2
    /// adds 6.
    /// </summary>
    T Scale(T a, float k);
}

/// <summary>The arithmetic of the value types the tweens use.</summary>
public static class TweenMath
{
    public static readonly ITweenMath<float> Float = new FloatMath();
    public static readonly ITweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly ITweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly ITweenMath<Color> Color = new ColorMath();

    private sealed class FloatMath : ITweenMath<float>
    {
        /// <summary>
        /// At t = 1 rounding can leave the result slightly off b when the magnitudes differ
        /// greatly.
        /// </summary>
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
        public float Scale(float a, float k) => a * k;
    }

    private sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public Vector2 Scale(Vector2 a, float k) => a * k;
    }

    private sealed class Vector3Math : ITweenMath<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public Vector3 Scale(Vector3 a, float k) => a * k;
    }

    private sealed class ColorMath : ITweenMath<Color>
    {
        /// <summary>
        /// The Engine qualifier is needed: a bare Color here means the field above, whose Lerp is
        /// this method, so it would recurse endlessly.
        /// </summary>
        public Color Lerp(Color a, Color b, float t) => Engine.Color.Lerp(a, b, t);
        public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
        /// <summary>
        /// Channels may go negative: fading alpha from 1 to 0 gives -1, the sign that carries the
        /// direction.
        /// </summary>
        public Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        public Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    }
}
