/*
 * Renders sprites and posed rigs to SVG sheets and fails if one of them draws nothing. The sprite
 * test makes one sheet for each id prefix, while the rig test builds rows of animations or skins
 * and hands them to Write, which poses a skeleton for each cell. Rendering and assertions run with
 * or without an output folder; the folder only decides whether the result is saved.
 */
using System.Numerics;
using System.Text;
using TallyTowers.Engine;
using TallyTowers.Game.Art;

namespace TallyTowers.Game.Tests;

public class ArtPreviewTests
{
    // Every sprite and every rig pose draws something; the sheets are written as SVG when ART_PREVIEW_DIR names a
    // folder, for looking at the art without a window.
    private static readonly string? Dir = Environment.GetEnvironmentVariable("ART_PREVIEW_DIR");

    [Fact]
    public void Every_sprite_has_a_size_and_draws_shapes()
    {
        Runtime.ResetAll();
        ArtLibrary.RegisterAll();
        // The part before the slash names the sheet, so "weapons/2" lands in weapons.svg.
        foreach (var g in ArtLibrary.SpriteIds.Where(id => !id.StartsWith("chars/")).GroupBy(id => id.Split('/')[0]))
        {
            foreach (var id in g)
            {
                var d = Sprites.Get(Sprites.IdOf(id));
                Assert.True(d.Size.X > 0 && d.Size.Y > 0 && d.Shapes.Count > 0, $"{id} draws nothing");
            }
            var svg = g.Key == "bgs" ? ArtSvg.Sheet(g, 5, 400) : ArtSvg.Sheet(g);
            // The folder is not created here, so it must exist already or the write throws.
            if (Dir != null) File.WriteAllText(Path.Combine(Dir, g.Key + ".svg"), svg);
        }
    }

    [Fact]
    public void Every_rig_draws_its_parts_in_every_animation_and_skin()
    {
        Runtime.ResetAll();
        CharacterRigs.RegisterAll();
        // A null Skin means the names are animations. "*" means they are skins, each shown in the
        // idle animation.
        var rows = new List<(string Rig, string? Skin, string[] Anims)>();
        foreach (var rig in RigNames.All)
        {
            var r = Rigs.Get(rig)!;
            rows.Add((rig, null, r.Animations.Select(a => a.Name).ToArray()));
        }
        Write("rigs.svg", rows, 0.5f);
        var skins = new List<(string, string?, string[])>();
        // Sword skins are left out because Write adds a blade to each hero body itself. At most 24
        // skins keep the sheet's width in bounds.
        foreach (var rig in new[] { RigNames.Hero, RigNames.Minion, RigNames.Archer, RigNames.Boss, RigNames.Ally, RigNames.Soldier, RigNames.ArenaBoss })
            skins.Add((rig, "*", Rigs.Get(rig)!.SkinNames.Where(n => !n.StartsWith("sword_")).Take(24).ToArray()));
        Write("skins.svg", skins, 0.5f);
    }

    /// <summary>
    /// The time is a fraction of each animation's length: 0.5 poses an animation of 0.8 seconds at
    /// 0.4.
    /// </summary>
    private static void Write(string file, List<(string Rig, string? Skin, string[] Anims)> rows, float time)
    {
        const float cell = 200;
        // The longest row sets the width: 3 columns give 3 * 200 + 120 = 720, the 120 being room
        // for the rig's name. Max throws on an empty row list.
        var columns = rows.Max(r => r.Anims.Length);
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{columns * cell + 120}\" height=\"{rows.Count * cell}\">");
        sb.Append("<rect width=\"100%\" height=\"100%\" fill=\"#9FB8D0\"/>");
        var list = new DrawList();
        for (var row = 0; row < rows.Count; row++)
        {
            var (rig, skinMode, names) = rows[row];
            sb.Append($"<text x=\"4\" y=\"{row * cell + 20}\" font-size=\"14\">{rig}</text>");
            for (var col = 0; col < names.Length; col++)
            {
                var node = Runtime.SceneNode.AddChild(rig);
                var sk = node.AddComponent<Skeleton>();
                sk.SetRig(rig);
                var anim = names[col];
                if (skinMode == "*")
                {
                    sk.SetSkin(names[col]);
                    // Replaces the bare body set above with body and blade together. The blades
                    // cycle through 15: column 0 gets sword_1, column 14 sword_15 and column 15
                    // sword_1 again.
                    if (rig == RigNames.Hero) sk.SetSkin(Skin.Combine(sk.FindSkin(names[col])!, sk.FindSkin("sword_" + (col % 15 + 1))!));
                    anim = "idle";
                }
                var length = sk.AnimationLength(anim);
                sk.Play(0, anim, false);
                sk.Advance(length * time);
                // One list serves the whole sheet, so without clearing it a cell would repeat the
                // commands of those before it and the check below could not fail after the first.
                list.Clear();
                sk.Draw(list, Matrix3x2.Identity, 1);
                Assert.True(list.Items.Length > 0, $"{rig} draws nothing in {names[col]}");
                // Row 0, column 1 is placed at x = 120 + 200 + 100 = 420 and y = 180, with its
                // label below at y = 196.
                ArtSvg.AppendCommands(sb, list.Items, 120 + col * cell + cell / 2, row * cell + cell - 20, 0.8f);
                sb.Append($"<text x=\"{120 + col * cell + cell / 2}\" y=\"{row * cell + cell - 4}\" font-size=\"12\" text-anchor=\"middle\">{names[col]}</text>");
                node.Destroy();
            }
        }
        sb.Append("</svg>");
        if (Dir != null) File.WriteAllText(Path.Combine(Dir, file), sb.ToString());
    }
}
