using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>The game's entry point: registers the sprites, rigs, sounds and scenes (the first scene registered starts).</summary>
public static class GameBoot
{
    public static void Configure()
    {
        ArtLibrary.RegisterAll();
        DemoRig.Register();
        ShowcaseArt.Register();
        BoardTestScene.RegisterIfRequested();
        SceneManager.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        InGameScene.Register();
    }

    /// <summary>Work that may run off the main thread at start so nothing stalls later: synthesising the sounds.</summary>
    public static void WarmUp() => SoundBank.Warm();
}
