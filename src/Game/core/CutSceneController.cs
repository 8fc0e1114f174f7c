
namespace TallyTowers.Game.Core;

/// <summary>Static hub of the boss-girl story: its two flags and the events between its scene, popup and level.</summary>
public static class CutSceneController
{
    /// <summary>The boss-girl introduction was completed since start; the next level scene opens the boss-girl scene.</summary>
    public static bool isCompleteCutScene;
    /// <summary>The boss-girl attack level is being played; the hero and the castles follow its rules.</summary>
    public static bool isAttackLevelCutScene;

    /// <summary>The player declined the boss-girl level.</summary>
    public static event Action? onKickHero;
    /// <summary>Hands a list of red castles to the level scene.</summary>
    public static event Action<object>? onUpdateRedCastle;
    /// <summary>The hero has cleared every red castle of the attack level.</summary>
    public static event Action? onHeroAttackBossGirl;
    /// <summary>The hero died in the attack level.</summary>
    public static event Action? onLoseAttackBossGirl;
    /// <summary>Shows or hides the pulsing blood mask.</summary>
    public static event Action<bool>? onBloodMaskBossGirl;

    public static void KickHero() => onKickHero?.Invoke();
    public static void UpdateRedCastle(object data) => onUpdateRedCastle?.Invoke(data);
    public static void HeroAttackBossGirl() => onHeroAttackBossGirl?.Invoke();
    public static void LoseAttackBossGirl() => onLoseAttackBossGirl?.Invoke();
    public static void BloodMaskBossGirl(bool active) => onBloodMaskBossGirl?.Invoke(active);

    /// <summary>Forgets every subscriber and flag: a fresh start for tests.</summary>
    public static void ResetForTests()
    {
        isCompleteCutScene = false;
        isAttackLevelCutScene = false;
        onKickHero = null;
        onUpdateRedCastle = null;
        onHeroAttackBossGirl = null;
        onLoseAttackBossGirl = null;
        onBloodMaskBossGirl = null;
    }
}
