using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Art;

/// <summary>
/// Pages that lay the art out in a grid, each picture with its id under it, for screenshots and review:
/// sprite pages, a page with every rig idling, and a page per rig playing each of its animations.
/// </summary>
public static class ContactSheet
{
    public const string SpritePagePrefix = "ArtSprites-";
    public const string RigsPage = "ArtRigs";
    public const string RigPagePrefix = "ArtRig-";
    public const string SkinPagePrefix = "ArtSkins-";
    /// <summary>"ArtFilm-hero:attack_1": one animation frozen at evenly spaced times.</summary>
    public const string FilmPagePrefix = "ArtFilm-";
    public const int Columns = 6;
    public const int Rows = 8;
    public const int PerPage = Columns * Rows;

    private static readonly Color Backdrop = Color.Hex("#8FA8C0");

    /// <summary>How many sprite pages the registered art fills.</summary>
    public static int SpritePageCount => (ArtLibrary.SpriteIds.Count + PerPage - 1) / PerPage;

    /// <summary>Registers every page as a scene ("ArtSprites-0" …, "ArtRigs", "ArtRig-hero" …).</summary>
    public static void RegisterScenes()
    {
        CharacterRigs.RegisterAll();
        for (var p = 0; p < SpritePageCount; p++)
        {
            var page = p;
            SceneManager.Register(SpritePagePrefix + page, root => BuildSprites(root, page));
        }
        SceneManager.Register(RigsPage, root => BuildRigs(root));
        foreach (var rig in RigNames.All)
        {
            SceneManager.Register(RigPagePrefix + rig, root => BuildRig(root, rig));
            SceneManager.Register(SkinPagePrefix + rig, root => BuildSkins(root, rig));
        }
    }

    /// <summary>
    /// Registers the one page <paramref name="page"/> names as a scene of that name (a launch option can
    /// open it first for a screenshot). False, with a log line, for a name that is no page.
    /// </summary>
    public static bool RegisterPage(string page)
    {
        CharacterRigs.RegisterAll();
        Action<Node>? build = null;
        if (page == RigsPage) build = root => BuildRigs(root);
        else if (page.StartsWith(SpritePagePrefix, StringComparison.Ordinal) && int.TryParse(page.AsSpan(SpritePagePrefix.Length), out var n) && n >= 0 && n < SpritePageCount)
            build = root => BuildSprites(root, n);
        else if (page.StartsWith(RigPagePrefix, StringComparison.Ordinal) && Rigs.Has(page[RigPagePrefix.Length..]))
            build = root => BuildRig(root, page[RigPagePrefix.Length..]);
        else if (page.StartsWith(SkinPagePrefix, StringComparison.Ordinal) && Rigs.Has(page[SkinPagePrefix.Length..]))
            build = root => BuildSkins(root, page[SkinPagePrefix.Length..]);
        else if (page.StartsWith(FilmPagePrefix, StringComparison.Ordinal) && page[FilmPagePrefix.Length..].Split(':') is [var rig, var anim] && Rigs.Has(rig) && Rigs.Get(rig)!.FindAnimation(anim) != null)
            build = root => BuildFilmstrip(root, rig, anim);
        if (build == null)
        {
            Log.Error($"========== no art page '{page}'");
            return false;
        }
        SceneManager.Register(page, build);
        return true;
    }

    /// <summary>Lays out sprite page <paramref name="page"/> under <paramref name="root"/>; returns the cells made.</summary>
    public static int BuildSprites(Node root, int page)
    {
        ArtLibrary.RegisterAll();
        AddBackdrop(root);
        var ids = ArtLibrary.SpriteIds.Skip(page * PerPage).Take(PerPage).ToList();
        for (var i = 0; i < ids.Count; i++)
        {
            var cell = AddCell(root, i, ids[i]);
            var pic = cell.AddChild("picture");
            pic.AnchoredPosition = new Vector2(0, 20);
            pic.SizeDelta = new Vector2(160, 160);
            var image = pic.AddComponent<Image>();
            image.Sprite = ids[i];
            image.PreserveAspect = true;
        }
        return ids.Count;
    }

    /// <summary>Every rig in its default skin, idling (or playing its first animation).</summary>
    public static int BuildRigs(Node root)
    {
        CharacterRigs.RegisterAll();
        AddBackdrop(root);
        var i = 0;
        foreach (var name in RigNames.All)
        {
            var rig = Rigs.Get(name);
            if (rig == null) continue;
            var first = rig.FindAnimation("idle")?.Name ?? rig.Animations.FirstOrDefault()?.Name;
            AddCharacter(AddCell(root, i++, name), name, first);
        }
        return i;
    }

    /// <summary>One rig playing each of its animations in a loop, one cell per animation.</summary>
    public static int BuildRig(Node root, string rigName)
    {
        CharacterRigs.RegisterAll();
        AddBackdrop(root);
        var rig = Rigs.Get(rigName);
        if (rig == null) return 0;
        var i = 0;
        foreach (var anim in rig.Animations.Select(a => a.Name).Take(PerPage)) AddCharacter(AddCell(root, i++, anim), rigName, anim);
        return i;
    }

    /// <summary>One rig idling in each of its skins (the hero with a sword each), one cell per skin.</summary>
    public static int BuildSkins(Node root, string rigName)
    {
        CharacterRigs.RegisterAll();
        AddBackdrop(root);
        var rig = Rigs.Get(rigName);
        if (rig == null) return 0;
        var bodies = rig.SkinNames.Where(n => !n.StartsWith("sword_", StringComparison.Ordinal)).Take(PerPage).ToList();
        var idle = rig.FindAnimation("idle")?.Name ?? rig.Animations.FirstOrDefault()?.Name;
        for (var i = 0; i < bodies.Count; i++)
        {
            var skeleton = AddCharacter(AddCell(root, i, bodies[i]), rigName, idle);
            var body = rig.FindSkin(bodies[i])!;
            var sword = rig.FindSkin("sword_" + (i % WeaponArt.Last + 1));
            skeleton.SetSkin(sword == null ? body : Skin.Combine(body, sword));
        }
        return bodies.Count;
    }

    /// <summary>One animation of a rig frozen at evenly spaced times across its length, left to right, top to bottom.</summary>
    public static int BuildFilmstrip(Node root, string rigName, string animation, int frames = 24)
    {
        CharacterRigs.RegisterAll();
        AddBackdrop(root);
        frames = Math.Clamp(frames, 1, PerPage);
        for (var i = 0; i < frames; i++)
        {
            var skeleton = AddCharacter(AddCell(root, i, $"{animation} {i + 1}/{frames}"), rigName, null);
            skeleton.Play(0, animation, false);
            skeleton.Advance(skeleton.AnimationLength(animation) * i / MathF.Max(1, frames - 1));
            skeleton.TimeScale = 0;
        }
        return frames;
    }

    private static void AddBackdrop(Node root)
    {
        var bg = root.AddChild("backdrop");
        bg.Stretch();
        bg.AddComponent<Image>().Color = Backdrop;
    }

    private static Node AddCell(Node root, int index, string caption)
    {
        var cell = root.AddChild(caption);
        cell.Anchor = new Vector2(0, 1);
        cell.SizeDelta = new Vector2(180, 240);
        cell.AnchoredPosition = new Vector2(90 + index % Columns * 180, -120 - index / Columns * 240);
        var label = cell.AddChild("caption");
        label.AnchoredPosition = new Vector2(0, -95);
        label.SizeDelta = new Vector2(176, 30);
        label.AddComponent(new Label { Text = caption, FontSize = 18, Color = Palette.Ink });
        return cell;
    }

    private static Skeleton AddCharacter(Node cell, string rig, string? animation)
    {
        var holder = cell.AddChild("character");
        // Characters stand on their origin; the key and padlock hang on it; the hand points at it.
        holder.AnchoredPosition = new Vector2(0, rig switch { RigNames.Hand => 60, RigNames.Key or RigNames.Padlock => 0, _ => -70 });
        var skeleton = holder.AddComponent<Skeleton>();
        skeleton.SetRig(rig);
        var rigData = skeleton.Rig;
        var height = rigData?.Bones.Count > 0 ? rigData.Bones[0].Scale.Y : 1f;
        skeleton.ScaleX = skeleton.ScaleY = MathF.Min(1f, 0.75f / MathF.Max(0.3f, height));
        if (animation != null) skeleton.Play(0, animation, true);
        return skeleton;
    }
}
