namespace TallyTowers.Engine;

/// <summary>Installs the input systems into the frame loop; both hosts call <see cref="Install"/> once at start.</summary>
public static class Input
{
    /// <summary>
    /// Adds the pointer system and the keyboard focus to the frame loop if they are not there yet (they survive
    /// <see cref="Runtime.ResetAll"/>).
    /// </summary>
    public static PointerSystem Install()
    {
        if (Runtime.GetSystem<ButtonFocus>() == null) Runtime.AddSystem(new ButtonFocus());
        var existing = Runtime.GetSystem<PointerSystem>();
        if (existing != null) return existing;
        var system = new PointerSystem();
        Runtime.AddSystem(system);
        return system;
    }

    /// <summary>The installed pointer system, or null before <see cref="Install"/>.</summary>
    public static PointerSystem? Pointer => Runtime.GetSystem<PointerSystem>();
}
