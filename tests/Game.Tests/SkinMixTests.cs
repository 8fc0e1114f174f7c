/*
 * Checks that Skeleton.SetMixSkin combines a body skin and a weapon skin into one worn skin. The
 * constructor builds a small rig with body, hat and weapon slots, and each test mixes skins on
 * that hero and reads the slots' sprites or colours. The log capture shows whether a skin name was
 * not found.
 */
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Tests;

public sealed class SkinMixTests
{
    private readonly Skeleton _hero;

    public SkinMixTests()
    {
        Runtime.ResetAll();
        Log.Console = false;
        Log.StartCapture();
        // The drawings have no shapes, since the tests compare sprite names and never look at
        // pixels.
        foreach (var id in new[] { "mix/body", "mix/body-7", "mix/hat-7", "mix/sword-1", "mix/sword-4" })
            Sprites.Register(id, () => new Drawing(new(10, 10), Array.Empty<Shape>()));
        // Only the body slot has a sprite of its own; hat and weapon start empty. Skin 0 sets
        // nothing, so wearing it shows the rig's own body and no hat.
        var rig = new Rig("mix-hero")
            .Bone("root", null, 0, 0)
            .Bone("arm", "root", 10, 20)
            .Slot("body", "root", "mix/body", new RectF(-5, 0, 10, 30))
            .Slot("hat", "root", null, new RectF(-5, 30, 10, 5))
            .Slot("weapon", "arm", null, new RectF(8, -1, 12, 2))
            .Skin(new Skin("0"))
            .Skin(new Skin("7").Set("body", "mix/body-7", new RectF(-5, 0, 10, 30)).Set("hat", "mix/hat-7", new RectF(-5, 30, 10, 5)))
            .Skin(new Skin("sword_1").Set("weapon", "mix/sword-1", new RectF(8, -1, 12, 2)))
            .Skin(new Skin("sword_4").Set("weapon", "mix/sword-4", new RectF(8, -1, 12, 2)))
            .Animation(new RigAnimation("fade", 1f).Alpha("body", new Key(0, 1), new Key(1, 0)));
        _hero = Runtime.SceneNode.AddChild("hero").AddComponent<Skeleton>();
        _hero.Rig = rig;
    }

    /// <summary>
    /// Returns null for an empty slot, which is how the tests see that a part was taken off. The
    /// slot itself must exist in the rig.
    /// </summary>
    private string? Sprite(string slot) => _hero.FindSlot(slot)!.Attachment?.Sprite;

    [Fact]
    public void BodyAndWeaponAreWornTogetherAsOneCombinedSkin()
    {
        _hero.SetMixSkin("7", "sword_1");
        Assert.Equal("character-base", _hero.Skin!.Name);
        Assert.Equal(("mix/body-7", "mix/hat-7", "mix/sword-1"), (Sprite("body"), Sprite("hat"), Sprite("weapon")));
        Assert.DoesNotContain(Log.Captured, l => l.StartsWith('='));
    }

    [Fact]
    public void ChangingTheWeaponKeepsTheBodyAndChangingTheBodyDropsItsParts()
    {
        _hero.SetMixSkin("7", "sword_1");
        _hero.SetMixSkin("7", "sword_4");
        Assert.Equal(("mix/body-7", "mix/sword-4"), (Sprite("body"), Sprite("weapon")));
        // Skin 0 has no hat, so the hat of skin 7 must not linger and the body returns to the
        // rig's own sprite.
        _hero.SetMixSkin("0", "sword_4");
        Assert.Equal(("mix/body", null, "mix/sword-4"), (Sprite("body"), Sprite("hat"), Sprite("weapon")));
    }

    [Fact]
    public void MixingResetsSlotColoursAndShowsTheCurrentAnimationAtOnce()
    {
        _hero.Play(0, "fade", false);
        // 30 steps of 1/60 second reach the middle of the one-second fade, where the body's alpha
        // is about 0.5.
        for (var i = 0; i < 30; i++) Runtime.Step(1 / 60f);
        var slot = _hero.FindSlot("body")!;
        slot.Color = new Color(1, 0, 0, 1);

        _hero.SetMixSkin("7", "sword_1");

        Assert.Equal(Color.White, slot.Color);
        // No step runs after the mix, so an alpha near 0.5 proves that SetMixSkin applied the
        // current animation itself. The range allows for small timing differences.
        Assert.InRange(slot.PosedColor.A, 0.4f, 0.6f);
    }

    [Fact]
    public void AMissingSkinIsLoggedAndTheOtherStillWorn()
    {
        // The unknown body skin costs one error line. The body keeps the rig's own sprite and the
        // weapon is still put on.
        _hero.SetMixSkin("no-such-skin", "sword_4");
        Assert.Equal("mix/sword-4", Sprite("weapon"));
        Assert.Equal("mix/body", Sprite("body"));
        Assert.Single(Log.Captured, l => l.StartsWith('=') && l.Contains("no-such-skin"));
    }
}
