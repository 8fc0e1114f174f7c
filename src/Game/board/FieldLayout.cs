using TallyTowers.Engine;

namespace TallyTowers.Game.Board;

/// <summary>
/// Where the play field's castles stand: the ground line, the hero's castle, the spacing of castles and the
/// field's scale, for phone-shaped canvases and for tablet-shaped and wider ones. The level scene, the cut scenes and the board test
/// all lay their castles out by these.
/// </summary>
public static class FieldLayout
{
    /// <summary>Height of the ground line the castles stand on, from the bottom of the screen.</summary>
    public const float GroundY = 240;
    /// <summary>Anchored x of the hero's castle from the left edge of the field.</summary>
    public const float PhoneFirstCastleX = 270;
    public const float TabletFirstCastleX = 400;
    /// <summary>Distance between neighbouring castles, the hero's included.</summary>
    public const float PhoneCastleSpace = 600;
    public const float TabletCastleSpace = 800;
    /// <summary>Scale of every castle, so neighbours stand clear of each other.</summary>
    public const float CastleScale = 0.72f;
    /// <summary>
    /// Scale of the play field, so two castles fit side by side on a phone; every window shows at least 1920 units
    /// of height, so at any shape the castles stand as tall for the window's height (the wider spacing of a
    /// tablet-shaped or wider window shows more of them).
    /// </summary>
    public const float FieldScale = 0.88f;
    /// <summary>In a wide window the hero's castle keeps at most this far (canvas units) from where it would stand at the window's left edge, so the width shows more castles ahead.</summary>
    public const float WideFieldInset = 100;
    /// <summary>The hero stands this much above his place's centre; his rig and number are lowered to match, so he stands on the boards like the others.</summary>
    public const float HeroStandY = 50;
    /// <summary>A level opens with a pan out over its castles and back to the hero: these long each way.</summary>
    public const float PanOutTime = 2f;
    public const float PanBackTime = 1f;

    public static float FirstCastleX => Canvas.IsTablet ? TabletFirstCastleX : PhoneFirstCastleX;

    public static float CastleSpace => Canvas.IsTablet ? TabletCastleSpace : PhoneCastleSpace;

    /// <summary>
    /// Where the play field's origin stands from the canvas's left edge, for a canvas <paramref name="canvasWidth"/>
    /// wide and a row of <paramref name="rowLength"/> castles (the hero's included): the hero's castle and the front
    /// castle centred as a pair; in a tablet-shaped or wider window the whole row centred when it fits, and a longer
    /// row no further right than <see cref="WideFieldInset"/>, so the rest of the width shows the castles ahead.
    /// </summary>
    public static float PlayFieldX(float canvasWidth, int rowLength = 2)
    {
        var pair = canvasWidth / 2 - (FirstCastleX + CastleSpace / 2) * FieldScale;
        if (!Canvas.IsTablet) return pair;
        var row = canvasWidth / 2 - (FirstCastleX + CastleSpace * (Math.Max(2, rowLength) - 1) / 2) * FieldScale;
        return MathF.Max(row, MathF.Min(pair, WideFieldInset));
    }

    /// <summary>
    /// The canvas x the opening pan brings the last castle to: where the front castle stood, or in a wide window as
    /// far right as leaves half a castle's spacing before the window's right edge, so the pan only goes as far as
    /// brings the last castle into view.
    /// </summary>
    public static float PanTarget(float frontX) =>
        Canvas.IsTablet ? MathF.Max(frontX, Canvas.Size.X / 2 - CastleSpace * FieldScale / 2) : frontX;

    /// <summary>
    /// The resolution step of a scene that lays castles out: on a tablet-shaped or wider canvas the hero's castle
    /// moves to the tablet's first x. Returns the castle spacing to use.
    /// </summary>
    public static float ApplyResolution(IReadOnlyList<Castle> blueCastles)
    {
        if (Canvas.IsTablet && blueCastles.Count > 0)
        {
            var home = blueCastles[0].Node;
            home.AnchoredPosition = home.AnchoredPosition with { X = FirstCastleX };
        }
        return CastleSpace;
    }
}
