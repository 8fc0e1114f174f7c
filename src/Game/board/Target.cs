using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Board;

/// <summary>Whatever stands in a place of a floor: an enemy, a map object or a captive ally.</summary>
public class Target : Component
{
    public TargetType type;
    public NumberLabel? _textPoint;
    protected int _point;

    public int point => _point;

    /// <summary>Takes the number and the kind from the slot's type word ("enemy", "archer", "boss" → Enemy; "ally" → Ally).</summary>
    public virtual void Init(string type, int point, int shield, Color textHealthColor, int textPointLayer)
    {
        _point = point;
        if (_textPoint != null) _textPoint.Node.SortOrder = textPointLayer;
        if (type.Contains("enemy") || type.Contains("archer") || type.Contains("boss")) this.type = TargetType.Enemy;
        else if (type.Contains("ally")) this.type = TargetType.Ally;
        else this.type = TargetType.MapObject;
    }

    public virtual void Fade(float endValue, float duration) => _textPoint?.FadeTo(endValue, duration);
}
