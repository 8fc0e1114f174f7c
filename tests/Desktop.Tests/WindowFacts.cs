namespace TallyTowers.Desktop.Tests;

/// <summary>A fact that reports itself skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.Unavailable() is { } reason) Skip = reason;
    }
}

/// <summary>A theory that reports itself skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.Unavailable() is { } reason) Skip = reason;
    }
}
