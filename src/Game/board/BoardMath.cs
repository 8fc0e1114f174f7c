namespace TallyTowers.Game;

/// <summary>Board arithmetic that stays at the 32-bit limits instead of wrapping.</summary>
public static class BoardMath
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    /// <summary>Integer division truncating toward zero; a divisor of 0 gives 0.</summary>
    public static int Divide(int a, int b) => b == 0 ? 0 : Clamp((long)a / b);

    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
