using TallyTowers.Engine;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Board;

/// <summary>
/// Where the play field's castles stand: the ground line, the hero's castle, the spacing of castles and the
/// field's scale, for phone- and tablet-shaped canvases. The level scene, the cut scenes and the board test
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
    /// <summary>Scale of the play field on phone-shaped screens, so two castles fit side by side.</summary>
    public const float PhoneFieldScale = 0.88f;
    /// <summary>The hero stands this much above his place's centre; his rig and number are lowered to match, so he stands on the boards like the others.</summary>
    public const float HeroStandY = 50;
    /// <summary>A level opens with a pan out over its castles and back to the hero: these long each way.</summary>
    public const float PanOutTime = 2f;
    public const float PanBackTime = 1f;

    public static float FirstCastleX => Canvas.IsTablet ? TabletFirstCastleX : PhoneFirstCastleX;

    public static float CastleSpace => Canvas.IsTablet ? TabletCastleSpace : PhoneCastleSpace;

    public static float FieldScale => Canvas.IsTablet ? 1f : PhoneFieldScale;

    /// <summary>
    /// The resolution step of a scene that lays castles out: on a tablet-shaped canvas the reference resolution is
    /// the tablet's and the hero's castle moves to the tablet's first x. Returns the castle spacing to use.
    /// </summary>
    public static float ApplyResolution(IReadOnlyList<Castle> blueCastles)
    {
        if (!Canvas.IsTablet) return PhoneCastleSpace;
        MainModel.SetReferenceResolution();
        if (blueCastles.Count > 0)
        {
            var home = blueCastles[0].Node;
            home.AnchoredPosition = home.AnchoredPosition with { X = TabletFirstCastleX };
        }
        return TabletCastleSpace;
    }
}
