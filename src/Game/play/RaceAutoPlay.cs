using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Special;

namespace TallyTowers.Game.Play;

/// <summary>
/// The --autoplay demo of the boss race: it holds the hero's run while the doll sings with her back turned and
/// lets go once the light turns red, a moment before she has turned round to look, as a bold player would; it
/// runs on when she turns away again. It presses and releases as a finger does.
/// </summary>
public sealed class RaceAutoPlay : Component
{
    /// <summary>Seconds before the doll has turned round at which the demo lets go.</summary>
    public float letGoEarly = 0.25f;

    private bool _holding;

    /// <summary>The demo is running a race (the level is a boss race that has not ended).</summary>
    public bool playing { get; private set; }

    protected override void Start() => playing = MainModel.isLevelBoss;

    protected override void Update()
    {
        if (!playing) return;
        var race = MinigameBoss.instance;
        var hero = race?.myPlayer;
        if (race == null || hero == null) return;
        if (hero.dead || race.isTimeOut || GamePlayScene.Current is { lockClickButton: true })
        {
            playing = false;
            return;
        }
        var run = race.isReady && !hero.mustStop && SafeToRun(race.boss?.skeleton);
        if (run == _holding) return;
        _holding = run;
        if (run) race.Press();
        else race.LetGo();
    }

    // Singing, turning away, or turning round with more than a moment of the turn still to go; the moment
    // allows for a slow frame, since the doll looks in the frame her turn ends.
    private bool SafeToRun(Skeleton? doll)
    {
        var entry = doll?.GetCurrent(0);
        switch (entry?.Name)
        {
            case SquidBoss.ANIM_IDLE:
            case SquidBoss.ANIM_ACTION_BACK:
                return true;
            case SquidBoss.ANIM_ACTION:
                var speed = MathF.Max(entry.TimeScale * doll!.TimeScale, 0.01f);
                return (entry.Duration - entry.Time) / speed > letGoEarly + 2 * GameTime.DeltaTime;
            default:
                return false;
        }
    }
}
