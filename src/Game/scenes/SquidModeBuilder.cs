/*
 * Assembles the boss race as a hidden node tree and hands its parts to a MinigameBoss controller,
 * which is given positions and references here but is not started. Whatever hangs under the field
 * scrolls with it: track, start line, barrier and computer runners. The hero, doll, guards, sky
 * and interface hang under the root and do not. Build's order matters twice: later siblings are
 * drawn over earlier ones, and some steps read what earlier ones made, such as the runners node
 * from BuildField and the boss from BuildDoll.
 */
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Play;
using TallyTowers.Game.Special;
using static TallyTowers.Game.Scenes.InGameWidgets;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// Builds the race of a boss level inside the level scene: a field that scrolls sideways under the hero, the
/// computer runners in their lanes, the finish barrier, the doll with her guards and traffic light, the search
/// overlay, the clock and caption, the countdown hint and the mode's own fade.
/// </summary>
public static class SquidModeBuilder
{
    public const string EffectDeadKey = "squid-effect-dead";
    public const string EffectWinKey = "squid-effect-win";
    /// <summary>
    /// Must be at least 2, because BuildRunners divides by this count minus one to space the lanes.
    /// </summary>
    public const int RunnerCount = 9;
    /// <summary>How far the runners go from the start line to the barrier.</summary>
    public const float RunDistance = 3200;
    public const float TrackBottom = 200;
    public const float TrackTop = 860;
    public const float HeroLaneY = 260;
    public const float RunnerScale = 1.15f;
    public static readonly Vector2 RunnerSize = new(110, 200);
    /// <summary>The top of the hero's hair over his feet, as his rig is drawn at <see cref="RunnerScale"/>.</summary>
    public const float HeroHeadTop = 196;
    public const float ArrowGap = 8;
    public const float ArrowBob = 14;
    public static readonly Color TrackColor = new(0.86f, 0.72f, 0.5f, 0.85f);
    public static readonly Color LaneColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>Builds the race under <paramref name="level"/>, hidden until the level scene shows it.</summary>
    public static Node Build(Node level, GamePlayScene scene)
    {
        RegisterTemplates();
        var root = Stretched(level, "game-boss");
        var controller = root.AddComponent<MinigameBoss>();
        var size = Canvas.Size;
        // On a canvas 1080 wide the start line is at 259.2 and the finish at 3459.2.
        var startX = size.X * 0.24f;
        var finishX = startX + RunDistance;

        var field = root.AddChild("field");
        field.Anchor = Vector2.Zero;
        field.Pivot = Vector2.Zero;
        // One screen of ground follows the finish, so the field still covers the right edge when
        // the barrier has scrolled into view. At width 1080 the first position below is -2811.2,
        // which shows the barrier at x 648.
        field.Size = new Vector2(finishX + size.X, size.Y);
        // The pan starts on the finish and comes back to the start line.
        field.AnchoredPosition = new Vector2(size.X * 0.6f - finishX, 0);
        controller.background = field;
        // With the field at 0, field and screen positions agree, so the start line stands at
        // startX, where the hero stops.
        controller._desBgXPosition = 0;
        BuildField(field, startX, finishX, controller);

        var destination = root.AddChild("des-bg-position");
        destination.Anchor = Vector2.Zero;
        destination.Pivot = Vector2.Zero;
        destination.Size = Vector2.Zero;
        // This is minus RunDistance: a field moved here has the barrier at startX on the screen,
        // level with the hero.
        destination.AnchoredPosition = new Vector2(startX - finishX, 0);
        controller.desBgPosition = destination;

        BuildDoll(root, controller, size);
        var runners = field.Find("runners")!;
        // BuildRunners is lazy and creates nodes as it is enumerated. ToArray runs it once, here;
        // a second enumeration would add another set of runners.
        controller.players = BuildRunners(runners, field).ToArray();
        // The hero starts beyond the left edge, his feet one body width outside, and startX is
        // stored below as the place he has to reach.
        var hero = Runner(root, "hero", RigNames.Hero, new Vector2(-RunnerSize.X, HeroLaneY), root);
        hero.isMe = true;
        hero.arrow = YouArrow(hero.Node);
        controller.myPlayer = hero;
        controller._desMeXPosition = startX;

        // Added after the runners, hero and doll so the red tint covers them, and before the menu
        // so the clock stays clear of it.
        var search = Stretched(root, "search");
        var overlay = Picture(search, Sprites.White, false);
        overlay.Color = SquidBoss.LightRed.WithAlpha(SquidBoss.SEARCH_ALPHA);
        search.SetActive(false);
        controller.boss!.search = overlay;

        BuildMenu(root, controller);
        controller._castleProcess = scene._castleProcess?.Node;

        // Last child of the root, so the fade covers the menu too.
        var fade = Stretched(root, "fading");
        var fading = Picture(fade, UiArt.Fade, false);
        fading.Color = FadeColor;
        controller._fading = fading;

        root.SetActive(false);
        return root;
    }

    // The "you" marker: its tip just over the hero's hair, bobbing a little so the eye finds him in the crowd.
    private static Node YouArrow(Node hero)
    {
        // The arrow's bottom edge is its pivot, so its tip moves between 204 and 218 above the
        // hero's feet.
        var arrow = Picture(hero, "arrow", UiArt.ArrowDown, new Vector2(0, HeroHeadTop + ArrowGap), new Vector2(80, 80), new Vector2(0.5f, 0)).Node;
        arrow.Pivot = new Vector2(0.5f, 0);
        arrow.AnchorMoveYTo(HeroHeadTop + ArrowGap + ArrowBob, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return arrow;
    }

    private static void RegisterTemplates()
    {
        // Both templates are registered together, so one key answers for both and a later Build
        // does not register them again.
        if (Templates.Has(EffectDeadKey)) return;
        Templates.Register(EffectDeadKey, () => Effect(EffectDeadKey, ObjectArt.Blood, new Vector2(200, 200)));
        Templates.Register(EffectWinKey, () => Effect(EffectWinKey, ObjectArt.Confetti, new Vector2(360, 360)));
    }

    private static Node Effect(string name, string sprite, Vector2 size)
    {
        var node = new Node(name);
        node.Size = size;
        Picture(node, sprite, false);
        node.ScaleTo(1.3f, 0.4f);
        return node;
    }

    private static void BuildField(Node field, float startX, float finishX, MinigameBoss controller)
    {
        var backdrop = Templates.Instantiate(GameConstant.PATH_BACKGROUND_INGAME + "0", field);
        backdrop?.SetAsFirstSibling();
        // Runs before the track is added but after the field joined the root; the sky and sun are
        // moved to the front of the root's child list, which draws them behind the field.
        KeepSkyStill(backdrop, field.Parent!);
        var track = Picture(field, "track", null, new Vector2(field.Size.X / 2, (TrackBottom + TrackTop) / 2),
            new Vector2(field.Size.X, TrackTop - TrackBottom), Vector2.Zero);
        track.Color = TrackColor;
        for (var i = 1; i < 4; i++)
        {
            // Three lines split the track into four equal bands, at heights 365, 530 and 695.
            var y = TrackBottom + (TrackTop - TrackBottom) * i / 4;
            Picture(field, "lane-" + i.ToString(CultureInfo.InvariantCulture), null, new Vector2(field.Size.X / 2, y),
                new Vector2(field.Size.X, 6), Vector2.Zero).Color = LaneColor;
        }
        Picture(field, "start-line", null, new Vector2(startX, (TrackBottom + TrackTop) / 2), new Vector2(14, TrackTop - TrackBottom), Vector2.Zero).Color = Color.White;

        var barrier = Place(field, SquidPlayer.BARRIER_NAME, Vector2.Zero, new Vector2(finishX, (TrackBottom + TrackTop) / 2), new Vector2(40, TrackTop - TrackBottom + 120));
        // Sized lying down, 780 long and 60 high, then turned upright to span the barrier.
        var tape = Picture(barrier, "tape", ObjectArt.Barrier, Vector2.Zero, new Vector2(TrackTop - TrackBottom + 120, 60));
        tape.Node.Rotation = 90;
        controller._finishCollider = barrier.AddComponent<Collider2D>();

        var runners = field.AddChild("runners");
        runners.Anchor = Vector2.Zero;
        runners.Pivot = Vector2.Zero;
        runners.Size = Vector2.Zero;
        // The origin is the finish, so a runner's x is his signed distance to the barrier: -3200
        // is the start line and 0 the barrier.
        runners.AnchoredPosition = new Vector2(finishX, 0);
    }

    // The sky and the sun are far away: they keep their place on the screen while the field scrolls, so the sun
    // stays where the clock never covers it.
    private static void KeepSkyStill(Node? backdrop, Node root)
    {
        var sky = backdrop?.Find("sky");
        var sun = backdrop?.Find("landmark");
        if (sun != null)
        {
            // The sun goes first and the sky after it, each to the first place, which leaves the
            // sky behind the sun. Either may be missing without affecting the other.
            sun.SetParent(root, false);
            sun.SetAsFirstSibling();
        }
        if (sky == null) return;
        sky.SetParent(root, false);
        sky.Stretch();
        sky.SetAsFirstSibling();
    }

    // Far lanes first, so nearer runners are drawn over them.
    private static IEnumerable<SquidPlayer> BuildRunners(Node runners, Node effects)
    {
        var lanes = RunnerCount;
        for (var i = lanes - 1; i >= 0; i--)
        {
            // Spreads the feet evenly from 320 for i = 0 to 800 for i = 8, 60 apart, all above the
            // hero's lane at 260.
            var y = HeroLaneY + 60 + (TrackTop - HeroLaneY - 120) * i / (lanes - 1);
            // Scatters the runners from 140 behind the start line to 60 past it, so they do not
            // stand in a straight column.
            var x = -RunDistance + GameRandom.Range(-140f, 60f);
            var runner = Runner(runners, "runner-" + (i + 1).ToString(CultureInfo.InvariantCulture), RigNames.Runner, new Vector2(x, y), effects);
            yield return runner;
        }
    }

    /// <summary>
    /// The node's pivot is at the feet, so position means where the runner stands. Only the
    /// skeleton child is enlarged; the node's size and the collider keep unscaled units.
    /// </summary>
    private static SquidPlayer Runner(Node parent, string name, string rig, Vector2 position, Node effects)
    {
        var node = parent.AddChild(name);
        node.Anchor = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0);
        node.Size = RunnerSize;
        node.AnchoredPosition = position;
        var body = node.AddChild("skeleton");
        body.Anchor = new Vector2(0.5f, 0);
        body.Pivot = new Vector2(0.5f, 0);
        body.Size = RunnerSize;
        body.LocalScale = new Vector3(RunnerScale, RunnerScale, 1);
        var skeleton = body.AddComponent<Skeleton>();
        skeleton.SetRig(rig);
        var player = node.AddComponent<SquidPlayer>();
        player.skeleton = skeleton;
        player.effectDead = EffectDeadKey;
        player.effectWin = EffectWinKey;
        player.effectParent = effects;
        var collider = node.AddComponent<Collider2D>();
        // Lifts the circle from the feet to half the body height, 100.
        collider.Offset = new Vector2(0, RunnerSize.Y / 2);
        collider.Radius = 30;
        return player;
    }

    private static void BuildDoll(Node root, MinigameBoss controller, Vector2 size)
    {
        var stage = root.AddChild("doll-stage");
        stage.Anchor = Vector2.Zero;
        stage.Pivot = Vector2.Zero;
        stage.Size = Vector2.Zero;

        var light = Picture(stage, "traffic-light", ObjectArt.TrafficLight, new Vector2(size.X * 0.4f, TrackTop + 230), new Vector2(120, 260), Vector2.Zero);
        light.Color = SquidBoss.LightGreen;

        var doll = Character(stage, "doll", RigNames.Doll, new Vector2(size.X * 0.82f, TrackTop + 110), 1f, faceLeft: true);
        // Character returns the skeleton on the inner child, so its parent is the doll node that
        // should carry the boss.
        var boss = doll.Node.Parent!.AddComponent<SquidBoss>();
        boss.skeleton = doll;
        boss.trafficLight = light;

        var guards = new List<Skeleton>();
        // The list's count serves as the index while it grows: it numbers the guards from 1 and
        // puts the third one 40 lower than the other two.
        foreach (var x in new[] { 0.64f, 0.95f, 0.54f })
            guards.Add(Character(stage, "guard-" + (guards.Count + 1).ToString(CultureInfo.InvariantCulture), RigNames.Guard,
                new Vector2(size.X * x, TrackTop + (guards.Count == 2 ? 10 : 50)), 1f, faceLeft: true));
        controller.minions = guards.ToArray();
        controller.boss = boss;
    }

    private static Skeleton Character(Node parent, string name, string rig, Vector2 position, float scale, bool faceLeft)
    {
        var node = parent.AddChild(name);
        node.Anchor = Vector2.Zero;
        node.Pivot = new Vector2(0.5f, 0);
        node.Size = RunnerSize * scale;
        node.AnchoredPosition = position;
        var body = node.AddChild("skeleton");
        body.Anchor = new Vector2(0.5f, 0);
        body.Pivot = new Vector2(0.5f, 0);
        body.Size = RunnerSize;
        // A negative x scale mirrors the figure to face left, while y stays positive so it remains
        // upright.
        body.LocalScale = new Vector3(faceLeft ? -scale * RunnerScale : scale * RunnerScale, scale * RunnerScale, 1);
        var skeleton = body.AddComponent<Skeleton>();
        skeleton.SetRig(rig);
        skeleton.Play(0, "idle", true);
        return skeleton;
    }

    private static void BuildMenu(Node root, MinigameBoss controller)
    {
        var top = new Vector2(0.5f, 1);
        var menu = Place(root, "top-menu", top, new Vector2(0, -200), new Vector2(700, 300));
        controller._textLevelIndex = Text(menu, "text-level", "", new Vector2(0, 90), new Vector2(1000, 90), 58);
        Picture(menu, "time-panel", UiArt.CounterStrip, new Vector2(0, -40), new Vector2(300, 130));
        controller.textTime = Text(menu, "text-time", "", new Vector2(0, -40), new Vector2(300, 120), 96);
        menu.SetActive(false);
        controller._topMenu = menu;

        var countDown = Place(root, "count-down", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(1000, 220));
        controller.textHint = Text(countDown, "text-hint", "", Vector2.Zero, new Vector2(1000, 220), 130);
        // The hint and its parent are both switched off, so both must be activated before any text
        // shows.
        controller.textHint.Node.SetActive(false);
        countDown.SetActive(false);
        controller._countDown = countDown;
    }
}
