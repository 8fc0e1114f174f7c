using System.Collections;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Board;

/// <summary>One storey of a castle: a standing place and three places, a padlock, highlights and maybe a chest key.</summary>
public sealed class FloorNode : Component, IPointerEnterHandler, IPointerExitHandler, IDropHandler
{
    /// <summary>Template key a castle copies its floors from.</summary>
    public const string TemplateKey = "Floor";
    public const int SlotCount = 4;

    public string lockType = "";
    public bool isLock;
    public KeySpecial? keySpecial;
    public MapObjectData _mapObjectData = MapObjectData.Default;
    public Node? _stroke;
    public Node? _strokeHover;
    public Skeleton? _lock;
    public Node? _slotKeySpecial;
    public Node? _picture;
    public Slot[]? _slots;
    public BluePlayer? _player;
    /// <summary>The castle that built this floor; bean floors hang on a stalk outside their castle's tree.</summary>
    internal Castle? _owner;
    private bool _acceptsDrops = true;

    public int nSlots => _slots?.Length ?? SlotCount;

    /// <summary>Index of the first place holding a live target; <see cref="nSlots"/> when none.</summary>
    public int firstEnemyPosition
    {
        get
        {
            var slots = Slots;
            for (var i = 0; i < slots.Length; i++)
                if (slots[i].type == SlotType.Minion) return i;
            return slots.Length;
        }
    }

    public bool isClear => firstEnemyPosition >= nSlots;

    public Slot slotPlayerCanMoveTo => GetSlot(firstEnemyPosition - 1);

    public float height => Node.Size.Y;

    public Castle? castle => _owner ?? Node.Parent?.GetComponentInParent<Castle>();

    /// <summary>While off the floor ignores the pointer: no hover, no drop; a release over it reaches what lies behind.</summary>
    public bool acceptsDrops
    {
        get => _acceptsDrops;
        set
        {
            _acceptsDrops = value;
            Node.CatchesPointer = value;
            if (!value) _strokeHover?.SetActive(false);
        }
    }

    private Slot[] Slots => _slots ??= CollectSlots();

    protected override void Awake()
    {
        Node.CatchesPointer = _acceptsDrops;
    }

    protected override void Start()
    {
        _player = BoardSession.s_player;
        _slots ??= CollectSlots();
    }

    protected override void OnDisable()
    {
        _stroke?.SetActive(false);
    }

    private Slot[] CollectSlots()
    {
        var list = Node.GetComponentsInChildren<Slot>(true);
        list.Sort((a, b) => a.Node.CanvasPosition.X.CompareTo(b.Node.CanvasPosition.X));
        return list.ToArray();
    }

    public void OnBuild(FloorConfig floorConfig)
    {
        _slots = CollectSlots();
        if (_slots.Length > 0) _slots[0].type = SlotType.Empty;
        var configs = floorConfig.slots;
        for (var i = 0; i < configs.Count && i + 1 < _slots.Length; i++) _slots[i + 1].OnBuild(configs[i]);
        SetLock(floorConfig);
        SetSpecialKey(floorConfig);
    }

    public void SetLock(FloorConfig floorConfig)
    {
        lockType = floorConfig.locked ?? "";
        isLock = false;
        if (lockType != "")
        {
            if (_lock != null)
            {
                _lock.Node.SetActive(true);
                _lock.Play(0, GameConstant.ANIM_ENEMY_IDLE, true);
            }
            acceptsDrops = false;
            isLock = true;
        }
    }

    public void SetSpecialKey(FloorConfig floorConfig)
    {
        keySpecial = null;
        if (!floorConfig.specialKey) return;
        var parent = _slotKeySpecial ?? Node;
        var node = Templates.Instantiate(_mapObjectData.keySpecial, parent);
        if (node == null) return;
        node.SetActive(true);
        keySpecial = node.GetComponent<KeySpecial>();
    }

    /// <summary>Opens a locked floor: the padlock plays "open" and the floor accepts the hero again.</summary>
    public void Unlock()
    {
        if (_lock != null)
        {
            if (_lock.HasAnimation("open")) _lock.Play(0, "open", false);
            var padlock = _lock.Node;
            padlock.ScaleTo(0, 0.3f).SetDelay(0.8f).SetEase(Ease.Linear).OnComplete(() => padlock.SetActive(false));
        }
        acceptsDrops = true;
        isLock = false;
    }

    public void ShowStroke() => _stroke?.SetActive(true);

    public void HideStroke() => _stroke?.SetActive(false);

    public int GetSlotIndex(Slot slot) => Array.IndexOf(Slots, slot);

    public Slot GetSlot(int index) => Slots[Math.Clamp(index, 0, Slots.Length - 1)];

    public void SetSlotState(int index, SlotType state)
    {
        if (index >= 0 && index < Slots.Length) Slots[index].type = state;
    }

    /// <summary>The targets of every place that is not empty (the hero's place included), in place order.</summary>
    public List<Target> GetSlotEnemis()
    {
        var list = new List<Target>();
        foreach (var s in Slots)
            if (s.type != SlotType.Empty && s.target != null) list.Add(s.target);
        return list;
    }

    public void ShowEnemis(bool active)
    {
        foreach (var s in Slots)
            if (s.type != SlotType.Empty) s.target?.Node.SetActive(active);
    }

    /// <summary>Tells the hero what it faces on this floor.</summary>
    public void SetSlotForPlayer(bool isLevelBonus)
    {
        var player = _player ?? BoardSession.s_player;
        if (player == null) return;
        if (isLevelBonus)
        {
            player.SetSlot(null, null, this, castle);
            return;
        }
        var first = firstEnemyPosition;
        var target = first < nSlots ? Slots[first].target : null;
        var behind = first < nSlots - 1 ? Slots[first + 1].target : null;
        player.SetSlot(target, behind, this, castle);
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (!acceptsDrops) return;
        var player = _player ?? BoardSession.s_player;
        if (player != null && player.isBeganDrag) _strokeHover?.SetActive(true);
    }

    public void OnPointerExit(PointerEventData data) => _strokeHover?.SetActive(false);

    /// <summary>The dragged hero is released over this floor.</summary>
    public void OnDrop(PointerEventData data)
    {
        var player = _player ?? BoardSession.s_player;
        if (player == null) return;
        if (!acceptsDrops)
        {
            // Only a picture of this floor can have caught it: the hero goes back as over empty space.
            player.OnDrop(false);
            return;
        }
        if (!isClear && !player.lockInput && player.isBeganDrag)
        {
            player.OnDrop(true);
            _strokeHover?.SetActive(false);
            if (!MainModel.isLevelBonus || CutSceneController.isAttackLevelCutScene)
            {
                SetSlotForPlayer(false);
                player.StartRoutine(player.MoveTo(GetSlot(firstEnemyPosition - 1), MoveType.Blink));
                SetSlotState(firstEnemyPosition - 1, SlotType.PlayerOn);
            }
            else
            {
                SetSlotForPlayer(true);
                player.StartRoutine(player.MoveTo(GetSlot(0), MoveType.Blink));
                SetSlotState(0, SlotType.PlayerOn);
            }
        }
        else
        {
            player.OnDrop(false);
        }
    }

    /// <summary>Bonus floors: every remaining object acts on the hero, 0.1 s apart.</summary>
    public void Clear()
    {
        var start = firstEnemyPosition;
        for (var i = start; i < Slots.Length; i++) Slots[i].type = SlotType.Empty;
        StartRoutine(IClear(start));
    }

    public IEnumerator IClear(int startIndex)
    {
        var player = _player ?? BoardSession.s_player;
        for (var i = startIndex; i < Slots.Length; i++)
        {
            if (Slots[i].target is not MapObject obj || player == null) continue;
            obj.DoAction(player);
            // Nothing else updates the shown number on a bonus floor, so it counts after each object.
            player.AnimTextHealth();
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>Run by the hero's move as it leaves this floor: a clear floor collapses and the hero's castle grows.</summary>
    public IEnumerator OnDestroyed()
    {
        if (isClear)
        {
            var c = castle;
            if (c != null)
            {
                c.OnCollapse(this);
                var player = _player ?? BoardSession.s_player;
                if (player != null && c != player.blueCastle) player.blueCastle?.OnUpgrade();
            }
        }
        yield return null;
    }

    /// <summary>The floor's picture, swapped for the hero's skin when its castle is taken.</summary>
    public void SetPicture(string sprite)
    {
        if (_picture != null) BoardView.SetSprite(_picture, sprite);
    }

    public void ShowPicture(bool active) => _picture?.SetActive(active);
}
