using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Scenes;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Tests;

/// <summary>
/// A board laid out from a small level record on the headless host, played by dragging the hero
/// as a player would. Slot words are written "type:point" ("enemy-1:5", "object-food:2").
/// </summary>
internal sealed class BoardFixture
{
    public HeadlessHost Host { get; }
    public BoardTestScene Scene { get; private set; } = null!;
    public BluePlayer Hero => Scene.Hero;

    public BoardFixture(CastleModeConfig level, bool keepStatics = false)
    {
        Host = new HeadlessHost();
        if (!keepStatics) ResetStatics();
        SceneManager.Register(BoardTestScene.SceneName, root => Scene = BoardTestScene.Build(root, level));
        Host.Start(BoardTestScene.SceneName);
        Host.Step(2);
    }

    public static void ResetStatics() => GameReset.ForTests();

    public static SlotConfig S(string? word)
    {
        if (word == null) return new SlotConfig();
        var parts = word.Split(':');
        return new SlotConfig
        {
            type = parts[0],
            point = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0,
            shield = parts.Length > 2 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 0,
        };
    }

    public static FloorConfig F(string? slot1, string? slot2, string? slot3, string locked = "", bool specialKey = false) =>
        new() { slot1 = S(slot1), slot2 = S(slot2), slot3 = S(slot3), locked = locked, specialKey = specialKey };

    public static CastleConfig C(params FloorConfig[] floors) => new() { floors = floors.ToList() };

    public static CastleModeConfig Level(int hero, params CastleConfig[] castles) => Level(hero, GameConstant.GOAL_KILL_ENEMIES, castles);

    public static CastleModeConfig Level(int hero, string goal, params CastleConfig[] castles) =>
        new() { player = new PlayerInfo { point = hero }, goal = goal, castles = castles.ToList() };

    public Castle Castle(int i) => Scene.EnemyCastles[i];

    public FloorNode Floor(int castle, int floor) => Castle(castle).floorNodes[floor];

    /// <summary>Drags the hero onto the middle of a floor and releases it there.</summary>
    public void DropHeroOn(FloorNode floor) => Host.Drag(Hero.heroRect!, HeadlessHost.CentreOf(floor.Node));

    /// <summary>Drags the hero to a canvas point and releases it there.</summary>
    public void DropHeroAt(Vector2 point) => Host.Drag(Hero.heroRect!, point);

    /// <summary>Runs until the hero takes input again (or has died).</summary>
    public void WaitIdle(float timeout = 10f) =>
        Host.RunUntil(() => Hero.state == BluePlayer.State.Idle || Hero.state == BluePlayer.State.Die || Scene.IsWon, timeout, "the hero to be idle");

    public void Play(FloorNode floor)
    {
        DropHeroOn(floor);
        WaitIdle();
        Host.StepSeconds(0.6f);
    }
}
