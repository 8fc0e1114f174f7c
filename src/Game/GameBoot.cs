using TallyTowers.Engine;

namespace TallyTowers.Game;

/// <summary>The game's entry point: registers the scenes (the first one starts), sprites, templates and sounds.</summary>
public static class GameBoot
{
    public static void Configure()
    {
        ShowcaseArt.Register();
        SceneManager.Register(ShowcaseScene.Name, ShowcaseScene.Build);
    }
}
