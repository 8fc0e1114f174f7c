/*
 * Checks what a drop on the top menu does, once through a whole pointer drag in a playable level
 * and once by calling the drop handler directly in a bare scene.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Meta;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Tests;

/// <summary>The level screen's top menu as a drop area: the hero dropped on it goes back where its drag began.</summary>
public sealed class MetaTopMenuTests
{
    [Fact]
    public void The_hero_dropped_on_the_top_menu_goes_back_where_the_drag_began()
    {
        var level = new LevelFixture(() => MainModel.level = MainModel.levelPlaying = 2);
        level.WaitPlayable();
        var menu = level.Scene._topMenu!;
        menu.SetActive(true);
        menu.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        menu.AddComponent(new TopMenu());
        // Parent and position are read before the drag, because the last checks compare the hero
        // with exactly these.
        var hero = level.Hero;
        var parent = hero.Node.Parent;
        var start = hero.Node.AnchoredPosition;

        level.Host.Drag(hero.heroRect!, HeadlessHost.CentreOf(menu));
        level.Host.Step();

        Assert.Same(parent, hero.Node.Parent);
        Assert.Equal(start, hero.Node.AnchoredPosition);
        Assert.False(hero.isBeganDrag);
        Assert.Equal(BluePlayer.State.Idle, hero.state);
    }

    [Fact]
    public void A_drop_with_no_hero_in_the_scene_does_nothing()
    {
        var host = MetaFixture.Fresh();
        SceneManager.Register("menu", root =>
        {
            var menu = MetaUi.Box(root, "top-menu", new Vector2(600, 260), Vector2.Zero);
            menu.AddComponent(new TopMenu());
        });
        host.Start("menu");
        // No drag came before this call and the scene holds only the menu, so the handler has no
        // hero to send back; an empty error list is the whole check.
        host.Find<TopMenu>()!.OnDrop(new PointerEventData());
        Assert.Empty(host.ErrorLines);
    }
}
