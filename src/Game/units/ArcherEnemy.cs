using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Units;

/// <summary>An archer: shoots the hero from anywhere in its castle after each of the hero's actions there.</summary>
public sealed class ArcherEnemy : RedEnemy
{
    public const float MIN_TIME = 0.05f;
    public const float MAX_TIME = 0.5f;

    public Node? m_objectArrow;
    public Node? m_target;
    public float m_maxSpeed = 8;
    public Vector2 m_baseTarget = new(-42, -42);
    public Bone? m_aimBone, m_boneArm, m_boneArcher;
    public TallyTowers.Engine.Slot? m_slotArrow;

    protected override void Start()
    {
        base.Start();
        if (skeleton == null) return;
        m_aimBone = skeleton.FindBone("IK_1");
        m_boneArm = skeleton.FindBone("2/ten");
        m_boneArcher = skeleton.FindBone("cung");
        // Only the first slot whose name contains "ten" is kept; DoAction sets its alpha to 0
        // while the arrow node is in flight and back to 1 on arrival.
        foreach (var s in skeleton.Slots)
            if (s.Name.Contains("ten")) { m_slotArrow = s; break; }
    }

    // What the aim was last taken from: the target and the rig both stand in this archer's subtree, so while its
    // version and the rig's scale stay, the held point is still right and the archer rests.
    private long _aimedFor = long.MinValue;
    private Vector2 _aimedScale;

    protected override void Update()
    {
        if (skeleton == null || m_aimBone == null || m_target == null) return;
        var local = skeleton.Node.CanvasToLocal(m_target.CanvasPosition);
        m_aimBone.HoldAtSkeletonPosition(new Vector2(local.X * skeleton.ScaleX, local.Y * skeleton.ScaleY));
        if (!Holds(m_target) || !Holds(skeleton.Node)) return;
        _aimedFor = Node.SubtreeVersion;
        _aimedScale = new Vector2(skeleton.ScaleX, skeleton.ScaleY);
        Doze();
    }

    protected override bool DozeStep() =>
        skeleton != null && Node.SubtreeVersion == _aimedFor && new Vector2(skeleton.ScaleX, skeleton.ScaleY) == _aimedScale;

    private bool Holds(Node n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
            if (p == Node) return true;
        return false;
    }

    public override void Init(string type, int point, int shield, Color textHealthColor, int textPointLayer)
    {
        base.Init(type, point, shield, textHealthColor, textPointLayer);
        // Set after the base call, so Bow is the value that stands when Init returns.
        _weaponType = WeaponType.Bow;
    }

    public override void Idle()
    {
        base.Idle();
        Play(GameConstant.ANIM_ENEMY_ARCHER_IDLE_1, true);
    }

    public override void Attack(BluePlayer player)
    {
        if (IsDie()) return;
        _state = State.Attacking;
        Play(GameConstant.ANIM_ENEMY_ARCHER_ATTACK_PREVIEW, false);
        PlaySound(GameConstant.AUDIO_SLASH_DOWN);
    }

    public override void OnAnimComplete(TrackEntry entry)
    {
        switch (entry.Name)
        {
            case "bancung_preview":
                Idle();
                break;
            case "bancung_1":
                StartRoutine(FireBow());
                break;
            case "die":
            case "die2":
                Node.SetActive(false);
                break;
        }
    }

    /// <summary>Flight time of an arrow over a world distance, kept within [MIN_TIME, MAX_TIME].</summary>
    public static float FlightTime(float distance, float maxSpeed) =>
        Math.Clamp(maxSpeed > 0 ? distance / maxSpeed : MAX_TIME, MIN_TIME, MAX_TIME);

    /// <summary>The arrow's rotation for a flight direction: degrees from up, negative towards the right.</summary>
    public static float ArrowAngle(Vector2 direction)
    {
        // Normalizing a zero vector would give NaN, so an archer standing exactly on the hero gets
        // angle 0.
        if (direction == Vector2.Zero) return 0;
        var d = Vector2.Normalize(direction);
        // The clamp keeps rounding from pushing d.Y past 1, where Acos returns NaN. Direction (1,
        // 0) gives -90, (-1, 0) gives 90 and (0, -1) gives -180.
        var angle = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        // The z of d × up is d.x: right of up (or straight up) turns clockwise.
        return d.X >= 0 ? -angle : angle;
    }

    /// <summary>One arrow at the hero.</summary>
    public IEnumerator DoAction(BluePlayer player)
    {
        Play(GameConstant.ANIM_ENEMY_ARCHER_ATTACK_1, false);
        Play(GameConstant.ANIM_ENEMY_ARCHER_AIM, false, 1);
        var from = Node.WorldPosition;
        var to = player.Node.WorldPosition;
        var angle = ArrowAngle(to - from);
        // Angle and flight time are fixed here, a second before the arrow leaves. At speed 8 a
        // distance of 2 takes 0.25 s, while 8 would take 1 s and is cut to 0.5.
        var flight = FlightTime(Vector2.Distance(from, to), m_maxSpeed);
        yield return new WaitForSeconds(0.5f);

        if (m_target != null)
        {
            var offset = m_target.CanvasToLocal(player.Node.CanvasPosition);
            // Each axis is limited on its own: (300, -50) becomes (180, -50).
            offset = Vector2.Clamp(offset, new Vector2(-180, -180), new Vector2(180, 180));
            m_target.MoveTo(player.Node.LocalToCanvas(offset) / Node.UnitsPerWorld, 0.5f).SetEase(Ease.Linear);
        }
        yield return new WaitForSeconds(0.5f);

        AudioManager.Instance.VolumeSound(GameConstant.AUDIO_CUT_SCENE_SLASH, 0.5f);
        if (m_objectArrow != null)
        {
            var arrow = m_objectArrow;
            // Under the hero's node the end point is simply zero, and the arrow keeps heading for
            // the hero if he moves.
            arrow.SetParent(player.Node, true);
            if (m_slotArrow != null) m_slotArrow.Alpha = 0;
            arrow.SetActive(true);
            arrow.AnchorMoveTo(Vector2.Zero, flight).SetEase(Ease.Linear).OnComplete(() =>
            {
                PlaySound(GameConstant.AUDIO_CUT_SCENE_SLASH);
                arrow.SetActive(false);
                if (m_slotArrow != null) m_slotArrow.Alpha = 1;
            });
            // The turn ends at 70% of the flight, so the arrow is already straight for the last
            // stretch.
            arrow.RotateTo(angle, 0.7f * flight).SetEase(Ease.Linear);
        }
        if (m_target != null) m_target.AnchorMoveTo(m_baseTarget, 0.3f).SetEase(Ease.Linear);
    }

    /// <summary>After the loose: the arrow goes back on the bow, the archer lowers it and idles.</summary>
    public IEnumerator FireBow()
    {
        if (m_objectArrow != null)
        {
            m_objectArrow.SetParent(Node, true);
            if (m_boneArcher != null) m_objectArrow.WorldPosition = m_boneArcher.WorldPosition;
            // The bone's rotation is in world terms; taking off the archer's own world rotation
            // makes it local to the new parent.
            m_objectArrow.Rotation = (m_boneArm?.WorldRotationY ?? 0) - Node.WorldRotation;
        }
        yield return new WaitForSeconds(0.5f);
        Play(GameConstant.ANIM_ENEMY_ARCHER_ATTACK_3, false);
        // Without a skeleton the length is 0 and Idle follows with no real wait; otherwise only a
        // third of the clip is shown.
        var length = skeleton?.AnimationLength(GameConstant.ANIM_ENEMY_ARCHER_ATTACK_3) ?? 0;
        yield return new WaitForSeconds(length / 3f);
        Idle();
    }
}
