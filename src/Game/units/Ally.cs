using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Units;

/// <summary>A captive ally waiting to be rescued; "ally-2" wears the skin "poppy".</summary>
public sealed class Ally : Target
{
    public Skeleton? _skeleton;

    public override void Init(string type, int point, int shield, Color textHealthColor, int textPointLayer)
    {
        base.Init(type, point, shield, textHealthColor, textPointLayer);
        var parts = type.Split('-');
        if (parts.Length > 1 && parts[1] == "2" && _skeleton != null && !_skeleton.SetSkin("poppy"))
            Log.Error("========== Ally: skin poppy not found");
        _skeleton?.SetToSetupPose();
    }

    /// <summary>Rescued: cheers and turns to face the other way.</summary>
    public void Cheer()
    {
        _skeleton?.Play(0, GameConstant.ANIM_PLAYER_WIN_1, true);
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }
}
