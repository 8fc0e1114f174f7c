/*
 * Checks the contact sheets, pages that lay out sprites, rigs, skins and animation frames for
 * viewing. The tests build a page under the runtime's scene node, mostly step one frame, and read
 * the Image and Skeleton components back to compare them with the art lists. The scene is shared
 * static state, so it is reset before each test and again wherever a test builds a second page.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Tests;

public class ArtContactSheetTests
{
    /// <summary>
    /// No art is registered here, so the page builders have to work without the test doing it for
    /// them.
    /// </summary>
    public ArtContactSheetTests() => Runtime.ResetAll();

    [Fact]
    public void The_sprite_pages_show_every_sprite_once_and_draw_it()
    {
        var shown = new List<string>();
        for (var page = 0; page < ContactSheet.SpritePageCount; page++)
        {
            // Without this reset the search below would also find the pictures of earlier pages,
            // and the count would no longer match the cells.
            Runtime.ResetAll();
            var cells = ContactSheet.BuildSprites(Runtime.SceneNode, page);
            Assert.InRange(cells, 1, ContactSheet.PerPage);
            Runtime.Step(1 / 60f);
            // The node name picks out the sprite's own image, leaving aside other images a page
            // may hold.
            var images = Runtime.SceneNode.GetComponentsInChildren<Image>().Where(i => i.Node.Name == "picture").ToList();
            Assert.Equal(cells, images.Count);
            Assert.All(images, i => Assert.True(i.SpriteId >= 0, i.Sprite));
            shown.AddRange(images.Select(i => i.Sprite!));
            var list = new DrawList();
            DrawListBuilder.Build(list);
            // A page of 10 cells must give at least 20 draw commands.
            Assert.True(list.Count >= cells * 2, $"page {page} drew {list.Count} commands for {cells} cells");
        }
        // Both sides are sorted, so page order is free, but a missing or repeated sprite makes the
        // lists differ.
        Assert.Equal(ArtLibrary.SpriteIds.OrderBy(s => s), shown.OrderBy(s => s));
    }

    [Fact]
    public void The_rig_pages_show_every_rig_and_every_animation_playing()
    {
        Assert.Equal(RigNames.All.Count, ContactSheet.BuildRigs(Runtime.SceneNode));
        Runtime.Step(1 / 60f);
        var skeletons = Runtime.SceneNode.GetComponentsInChildren<Skeleton>();
        // Nothing is sorted here: the skeletons must appear in the order of the rig names.
        Assert.Equal(RigNames.All, skeletons.Select(s => s.Rig!.Name));
        Assert.All(skeletons, s => Assert.NotNull(s.GetCurrent(0)));

        foreach (var rig in RigNames.All)
        {
            Runtime.ResetAll();
            var cells = ContactSheet.BuildRig(Runtime.SceneNode, rig);
            // A rig page stops at PerPage cells, so a rig with more animations than that shows as
            // many as fit.
            Assert.Equal(Math.Min(ContactSheet.PerPage, Rigs.Get(rig)!.Animations.Count()), cells);
        }
    }

    [Fact]
    public void The_skin_pages_dress_each_cell_in_its_own_skin()
    {
        var cells = ContactSheet.BuildSkins(Runtime.SceneNode, RigNames.Minion);
        Assert.Equal(CharacterLooks.Minions.Count, cells);
        var skins = Runtime.SceneNode.GetComponentsInChildren<Skeleton>().Select(s => s.Skin!.Name).ToList();
        // Cells follow the order of the minion looks, and the skin name is the look's key with a
        // prefix.
        Assert.Equal(CharacterLooks.Minions.Keys.Select(k => "enemy-" + k), skins);

        Runtime.ResetAll();
        ContactSheet.BuildSkins(Runtime.SceneNode, RigNames.Hero);
        var hero = Runtime.SceneNode.GetComponentsInChildren<Skeleton>().First();
        // A hero body has no blade of its own, so its cell wears a combined skin whose name joins
        // the two with a plus sign.
        Assert.Equal("0+sword_1", hero.Skin!.Name);
    }

    [Theory]
    [InlineData("ArtRigs", true)]
    [InlineData("ArtSprites-0", true)]
    [InlineData("ArtRig-archer", true)]
    [InlineData("ArtSkins-hero", true)]
    [InlineData("ArtFilm-hero:attack_1", true)]
    [InlineData("ArtFilm-hero:no-such-move", false)]
    [InlineData("ArtRig-dragon", false)]
    [InlineData("ArtSprites-999", false)]
    [InlineData("ArtSprites--1", false)]
    [InlineData("Home", false)]
    public void A_page_named_at_launch_opens_as_its_own_scene(string page, bool known)
    {
        // Capture has to begin before the page is registered, because a rejected name is
        // recognised by the log line it leaves.
        Log.StartCapture();
        Assert.Equal(known, ContactSheet.RegisterPage(page));
        Assert.Equal(known, SceneManager.Names.Contains(page));
        if (!known)
        {
            // A refused page must leave a line that starts with "=" and names the page, and no
            // scene is loaded for it.
            Assert.Contains(Log.Captured, l => l.StartsWith("=") && l.Contains(page));
            return;
        }
        SceneManager.LoadScene(page);
        Runtime.Step(1 / 60f);
        // Any child besides the backdrop shows that loading the scene built the page's content.
        Assert.Contains(Runtime.SceneNode.Children, c => c.Name != "backdrop");
    }

    [Fact]
    public void A_filmstrip_freezes_its_frames_from_the_first_pose_to_the_last()
    {
        Assert.Equal(6, ContactSheet.BuildFilmstrip(Runtime.SceneNode, RigNames.Minion, "die", 6));
        Runtime.Step(1 / 60f);
        var frames = Runtime.SceneNode.GetComponentsInChildren<Skeleton>();
        // A time scale of zero keeps the step above from moving the poses, so the times read next
        // are the ones the builder set.
        Assert.All(frames, f => Assert.Equal(0, f.TimeScale));
        var times = frames.Select(f => f.GetCurrent(0)!.Time).ToList();
        Assert.Equal(0, times[0], 3);
        Assert.Equal(frames[0].AnimationLength("die"), times[^1], 3);
        // Comparing with the sorted list allows equal neighbours but no step backwards.
        Assert.Equal(times.OrderBy(t => t), times);
    }

    [Fact]
    public void Every_page_is_a_registered_scene()
    {
        ContactSheet.RegisterScenes();
        var names = SceneManager.Names;
        Assert.Contains(ContactSheet.RigsPage, names);
        // Pages count from zero, so the last one is the count minus one.
        Assert.Contains(ContactSheet.SpritePagePrefix + (ContactSheet.SpritePageCount - 1), names);
        Assert.All(RigNames.All, r => Assert.Contains(ContactSheet.RigPagePrefix + r, names));
    }
}
