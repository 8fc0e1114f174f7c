using System.Collections;
using System.Globalization;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;
using Slot = TallyTowers.Game.Board.Slot;

namespace TallyTowers.Game.Units;

/// <summary>The hero: carries a number, is dragged onto floors and deals with what it finds there.</summary>
public sealed partial class BluePlayer : Component, IDragHandler, IBeginDragHandler, IPointerDownHandler, IPointerUpHandler, IEndDragHandler
{
    public enum State { Idle = 0, Moving = 1, Attacking = 2, Die = 3 }

    public Castle? blueCastle;
    public NumberLabel? textHealth;
    /// <summary>The arrows' damage, shown briefly over the hero when they land.</summary>
    public NumberLabel? textDamage;
    public float _moveSpeed = 1.75f;
    public Skeleton? skeleton;
    /// <summary>The picture that catches the pointer.</summary>
    public Node? heroRect;
    public Node? _effectWin, _effectBlood, _effectBoost;
    public Node? _mainGame;
    private int _health = 50;
    private State _state;
    private Castle? _castle;
    private FloorNode? _floor;
    private FloorNode? _prevFloor;
    private Target? _target;
    private Target? _targetBehind;
    private Node? _parent;
    private Vector2 _anchorPosition;
    private Func<bool> _isAccomplishGoal;
    private RoutineHandle? _animTextHealth;
    private string _skin = GameConstant.SKIN_DEFAULT_PLAYER;
    public bool m_evolution;
    public Vector2 m_scaleBase = Vector2.One;
    public bool isBeganDrag;
    private bool _handlersOff;
    private bool _animAttached;

    public BluePlayer()
    {
        _isAccomplishGoal = IsKillAllEnemies;
    }

    public State state => _state;
    public bool lockInput => _state != State.Idle || BoardSession.s_lockInput;
    public bool inBlueCastle => _castle == blueCastle;
    public Castle? prevCastle => _prevFloor?.castle;
    public Castle? curCasle => _castle;
    public int health => _health;
    public FloorNode? floor => _floor;
    public FloorNode? prevFloor => _prevFloor;
    public Target? target => _target;
    public Target? targetBehind => _targetBehind;
    public string skin => _skin;

    /// <summary>The weapon skin mixed onto the body skin ("sword_1" until a weapon is taken).</summary>
    public string weaponSkin { get; private set; } = GameConstant.SKIN_DEFAULT_WEAPON;

    protected override void Awake()
    {
        Node.Tag = GameConstant.TAG_PLAYER;
        BoardSession.s_player ??= this;
    }

    protected override void OnDestroy()
    {
        DetachAnim();
        if (BoardSession.s_player == this) BoardSession.s_player = null;
    }

    protected override void Start()
    {
        AttachAnim();
        if (MainModel.isTryingSkin)
        {
            _skin = MainModel.tryingSkin;
            GameController.TrySkinOneLevel();
        }
        else
        {
            _skin = MainModel.usedSkin;
        }
        MixSkin(GameConstant.SKIN_DEFAULT_WEAPON);
        ShowHealth();
        _castle = blueCastle;
        _parent = Node.Parent;
        _anchorPosition = Node.AnchoredPosition;
        Idle();
        // Only where the level drops him in and stands him up: with the castle cut scene switched off he starts standing.
        if ((MainModel.showCutScene && MainModel.useCutScene && MainModel.level == 0) || MainModel.isCutSceneBossGirl) Fall();
    }

    private void AttachAnim()
    {
        if (_animAttached || skeleton == null) return;
        skeleton.AnimationComplete += OnAnimComplete;
        _animAttached = true;
    }

    private void DetachAnim()
    {
        if (!_animAttached || skeleton == null) return;
        skeleton.AnimationComplete -= OnAnimComplete;
        _animAttached = false;
    }

    private void Play(string name, bool loop, int track = 0) => skeleton?.Play(track, name, loop);

    private void MixSkin(string weapon)
    {
        weaponSkin = weapon;
        skeleton?.SetMixSkin(_skin, weapon);
    }

    private void ShowHealth()
    {
        if (textHealth != null) textHealth.text = _health.ToString(CultureInfo.InvariantCulture).FormatBigNumber(",");
    }

    /// <summary>The level's starting number and its goal test.</summary>
    public void SetInfo(PlayerInfo info, string? goal)
    {
        _health = info.point;
        _isAccomplishGoal = Goals.Of(goal) switch
        {
            GameConstant.GOAL_SAVE_ALLY => IsSaveAlly,
            GameConstant.GOAL_FIND_TREASURE => IsFindTreasure,
            _ => IsKillAllEnemies,
        };
        ShowHealth();
    }

    public void Idle()
    {
        _state = State.Idle;
        Play(GameConstant.ANIM_PLAYER_IDLE, true);
    }

    public void Fall() => Play(GameConstant.ANIM_PLAYER_FALL_2, true);

    public void AutoPlay() { }

    public void SetSlot(Target? target, Target? targetBehind, FloorNode? floor, Castle? castle)
    {
        if (floor == null)
        {
            Log.Error("=============BluePlayer set floor: floor = null");
            return;
        }
        if (castle == null)
        {
            Log.Error("=============BluePlayer set castle: castle = null");
            return;
        }
        _prevFloor = _floor;
        _target = target;
        _targetBehind = targetBehind;
        _castle = castle;
        _floor = floor;
    }

    /// <summary>Moves to a place, lets the floor just left collapse, then acts on the target.</summary>
    public IEnumerator MoveTo(Slot slot, MoveType moveType)
    {
        _state = State.Moving;
        SetPositionInSlot(slot, moveType);
        if (_prevFloor != null) yield return _prevFloor.OnDestroyed();
        Action();
    }

    public void SetPositionInSlot(Slot slot, MoveType moveType)
    {
        Node.SetParent(slot.Node, true);
        Node.LocalScale = new Vector3(m_scaleBase.X, m_scaleBase.Y, 0);
        switch (moveType)
        {
            case MoveType.Blink:
                Node.AnchoredPosition = new Vector2(0, FieldLayout.HeroStandY);
                break;
            case MoveType.Lerp:
                Play(GameConstant.ANIM_PLAYER_RUN, true);
                Node.AnchorMoveXTo(0, 0.5f).SetEase(Tween.LibraryDefaultEase);
                break;
        }
    }

    /// <summary>Grows once, for good, when the number first reaches the remote threshold.</summary>
    public void StickEvolution()
    {
        var p = MainModel.pointToScaleHero;
        if (p == 0 || _health < p || m_evolution) return;
        m_evolution = true;
        m_scaleBase = new Vector2(1.2f, 1.2f);
        Node.LocalScale = new Vector3(1.2f, 1.2f, 0);
    }

    public void UpgradePoint(int ratio)
    {
        _health = NumberRules.Multiply(_health, ratio);
        AnimTextHealth();
    }

    // ---------- input ----------

    private bool IgnoresInput => _handlersOff || lockInput;

    public void OnPointerDown(PointerEventData data)
    {
        if (IgnoresInput) return;
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(s.X + 0.2f, s.Y + 0.2f, s.Z + 0.2f);
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (IgnoresInput) return;
        _parent = Node.Parent;
        _anchorPosition = Node.AnchoredPosition;
        GameController.ShowStroke();
        GameController.DisableTutorial();
        isBeganDrag = true;
        if (_mainGame != null) Node.SetParent(_mainGame, true);
        // The drag's first move (the whole way from the press) follows from the pointer; the hero stops catching it now.
        SetCatchesPointer(false);
    }

    /// <summary>Moves with the pointer, its movement taken from canvas units into the parent's units.</summary>
    public void OnDrag(PointerEventData data)
    {
        if (IgnoresInput || !isBeganDrag) return;
        var delta = data.Delta;
        var scale = Node.Parent?.LossyScale ?? Vector2.One;
        Node.AnchoredPosition += new Vector2(scale.X == 0 ? 0 : delta.X / scale.X, scale.Y == 0 ? 0 : delta.Y / scale.Y);
        SetCatchesPointer(false);
    }

    /// <summary>The pointer is released; over nothing at all, the hero goes back at once.</summary>
    public void OnPointerUp(PointerEventData data)
    {
        if (IgnoresInput) return;
        if (!isBeganDrag) Node.LocalScale = new Vector3(m_scaleBase.X, m_scaleBase.Y, 0);
        if (data.NodeUnderPointer == null) OnDrop(false);
    }

    /// <summary>
    /// The last word on every drag: a release that no floor, menu or field took (a button, a popup, a locked
    /// moment) still sends the hero back, so the drag can never be left hanging with the hero off the pointer.
    /// </summary>
    public void OnEndDrag(PointerEventData data)
    {
        if (isBeganDrag) OnDrop(false);
    }

    /// <summary>Ends the drag; without a target the hero goes back where the drag started.</summary>
    public void OnDrop(bool haveTarget)
    {
        if (!isBeganDrag) return;
        AudioManager.Instance.Play(GameConstant.AUDIO_CLICK, 1f);
        SetCatchesPointer(true);
        isBeganDrag = false;
        GameController.HideStroke();
        if (haveTarget) return;
        Node.SetParent(_parent, true);
        Node.LocalScale = new Vector3(m_scaleBase.X, m_scaleBase.Y, 0);
        Node.AnchoredPosition = _anchorPosition;
        GameController.EnableTutorial(false, false);
    }

    private void SetCatchesPointer(bool on) => (heroRect ?? Node).GroupCatchesPointer = on;

    // ---------- animation ends ----------

    private void OnAnimComplete(TrackEntry entry)
    {
        switch (entry.Name)
        {
            case "hit":
            case "win":
            case "fight":
            case "run1":
            case "attack_1":
            case "attack_2":
            case "nga_3":
                Play(GameConstant.ANIM_PLAYER_IDLE, true);
                break;
            case "attack_3_3":
                Play(GameConstant.ANIM_PLAYER_IDLE, true);
                OnPassTarget();
                break;
            case "die":
                Node.SetActive(false);
                break;
            case "nga_1":
                Play(GameConstant.ANIM_PLAYER_FALL_2, true);
                break;
        }
    }
}
