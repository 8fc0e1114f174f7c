using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Board;

/// <summary>A key in a place: it flies to the floor locked with its own type word and opens it.</summary>
public sealed class ObjectKey : MapObject
{
    public Node? _effect;
    public Node? _image;
    public Skeleton? _anim;
    public Node? _layer;
    public string _keyType = "";

    public override void Init(string type, int point, int shield, Color textHealthColor, int textPointLayer)
    {
        base.Init(type, point, shield, textHealthColor, textPointLayer);
        _keyType = type;
    }

    public override void OnInit() => _anim?.Play(0, GameConstant.ANIM_ENEMY_IDLE, true);

    public override void DoAction(BluePlayer player)
    {
        var floorLocked = player.FindFloorLocked(_keyType);
        _effect?.SetActive(false);
        _anim?.ClearTracks();
        (_layer ?? Node).SortOrder = GameConstant.SORT_ORDER_KEY;
        var image = _image ?? Node;
        if (floorLocked == null)
        {
            // No floor carries this lock: the key makes its show and is gone.
            PlayVanish(image);
            return;
        }
        image.MoveTo(floorLocked.Node.WorldPosition, 0.75f).SetEase(Tween.LibraryDefaultEase).OnComplete(() =>
        {
            floorLocked.Unlock();
            image.ShakeRotation(0.5f, new Vector3(0, 0, 30), 30, 90, true).OnComplete(() => PlayVanish(image));
        });
    }
}

/// <summary>A treasure chest: pays its gold and opens.</summary>
public sealed class ObjectTreasure : MapObject
{
    public const string ANIM_OPEN = "open";
    public const float MIN_SIZE = 0.7f;
    public const float MAX_SIZE = 1.0f;

    public Skeleton? _skeleton;
    /// <summary>Name of the chest's own opening sound.</summary>
    public string _audio = "object-treasure-open";
    public float _size = MIN_SIZE;
    private const float RewardRise = 140;
    private const float RewardSeconds = 1.2f;
    private const float RewardFadeSeconds = 0.5f;

    public static float GetSize(int point)
    {
        if (point <= 20) return MIN_SIZE;
        if (point >= 200) return MAX_SIZE;
        return (point - 20) / 600f + MIN_SIZE;
    }

    public override void OnInit()
    {
        if (_skeleton != null) _skeleton.AnimationComplete += OnOpenComplete;
        _size = GetSize(_point);
    }

    protected override void OnDestroy()
    {
        if (_skeleton != null) _skeleton.AnimationComplete -= OnOpenComplete;
    }

    public override void OnDisplay()
    {
        SetLabel("+" + PointText);
        if (_skeleton != null) _skeleton.Node.LocalScale = new Vector3(_size, _size, _size);
    }

    public override void DoAction(BluePlayer player)
    {
        GameController.EarnGold(_point);
        StartRoutine(Open());
    }

    private System.Collections.IEnumerator Open()
    {
        _skeleton?.Play(0, ANIM_OPEN, false);
        yield return new WaitForSeconds(0.25f);
        ShowReward();
        if (MainModel.soundState == 1) AudioManager.Instance.Play(_audio, false, false);
        if (MainModel.vibraState == 1) VibrationExtension.Vibrate(20);
    }

    /// <summary>
    /// The gold won pops up in gold over the chest, rises and fades away, so it is not left on the
    /// board to be read as a number of the hero's or of the floor.
    /// </summary>
    private void ShowReward()
    {
        if (_textPoint == null) return;
        _textPoint.Color = Palette.Gold;
        _textPoint.FloatAway(RewardRise, RewardSeconds, RewardFadeSeconds);
    }

    private void OnOpenComplete(TrackEntry entry)
    {
        if (entry.Name == ANIM_OPEN) _skeleton?.Node.SetActive(false);
    }
}
