using System.Collections;
using System.Numerics;

namespace TallyTowers.Engine.Tests;

/// <summary>Shared helpers of the tween tests: a fresh engine, fixed 1/60 s frames, a visual to tint and fill.</summary>
internal static class TweenTestKit
{
    public const float Frame = 1f / 60f;

    public static Node FreshNode(string name = "n")
    {
        Runtime.ResetAll();
        GameRandom.Seed(1);
        return Runtime.SceneNode.AddChild(name);
    }

    public static void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps whole frames covering <paramref name="seconds"/>.</summary>
    public static void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A visual with a colour and a fill, as images have.</summary>
internal sealed class Swatch : Component, IHasColor, IHasFill
{
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
}

/// <summary>Runs a routine it is handed, or an action every update.</summary>
internal sealed class Driver : Component
{
    public Action? EveryUpdate;

    public RoutineHandle Run(IEnumerator routine) => StartRoutine(routine);

    protected override void Update() => EveryUpdate?.Invoke();
}
