using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;

namespace TallyTowers.Game.Special;

/// <summary>
/// What the special levels' parts (bean stalk, boss girl, the watched cut scene) ask of the level scene they play
/// in: its field and camera, its castles, and the pans and scrolls it runs.
/// </summary>
public interface ILevelField
{
    /// <summary>The holder the level's castles stand in.</summary>
    Node? Game { get; }

    /// <summary>The camera: moving its anchored position moves the whole field.</summary>
    Node? Background { get; }

    IReadOnlyList<Castle> RedCastles { get; }

    IReadOnlyList<Castle> BlueCastles { get; }

    float CastleSpace { get; }

    /// <summary>How far the camera moves from one castle to the next.</summary>
    float ScrollDistance { get; set; }

    float ScrollTime { get; }

    /// <summary>A new, empty enemy castle at <paramref name="position"/> of the field, added to the level's castles.</summary>
    Castle? NewCastle(Vector2 position);

    /// <summary>A castle built elsewhere joins the level's enemy castles.</summary>
    void AddRedCastle(Castle castle);

    /// <summary>The level's opening pan (upwards on a bean level), then play begins.</summary>
    void RunOpeningPan();

    /// <summary>The end of an opening pan: tutorial, entry cost, top menu, the hero free.</summary>
    void FinishOpeningPan();

    void ScrollToNextCastle(float distance);
}
