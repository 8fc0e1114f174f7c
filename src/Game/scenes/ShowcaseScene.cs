/*
 * Builds the showcase's node tree in one pass, then leaves the motion to endless tweens, a button
 * listener and the small components below. A drag runs through two of them: the token stops
 * catching the pointer so the targets under it can react, and a target that receives the drop
 * calls AcceptBy on the token. That call has to come before the token's OnEndDrag, which reads the
 * accepted flag to choose between staying and flying home. The counter and the badge loop work
 * alone, each on its own node.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Sound;

namespace TallyTowers.Game.Scenes;

/// <summary>
/// The engine showcase: one screen that proves the platform layer end to end. A token to drag onto
/// targets that light up while it hovers (it flies home when dropped on nothing), a badge looping a
/// jump-and-shake sequence, a demo character bobbing in a loop, a counter counting up, a pie fill,
/// and a button that clicks and makes the character jump.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>
    /// Signs is indexed by target number, so it needs at least this many entries or Build throws.
    /// </summary>
    public const int TargetCount = 3;

    private static readonly Color Ink = Color.Hex("#1E2233");
    private static readonly string[] Signs = { "×3", "+5", "÷2" };

    public static void Build(Node root)
    {
        var canvas = root.AddChild("Canvas");
        canvas.Stretch();

        var bg = canvas.AddChild("bg");
        bg.Stretch();
        var bgImage = bg.AddComponent<Image>();
        bgImage.Sprite = ShowcaseArt.Background;
        // The background fills the whole canvas, so it is kept out of pointer hits.
        bgImage.RaycastTarget = false;

        var title = Text(canvas, "title", "Tally Towers • 12 × 3 ÷ 4…", 64);
        title.Node.Anchor = new Vector2(0.5f, 1f);
        title.Node.AnchoredPosition = new Vector2(0, -140);
        title.Node.SizeDelta = new Vector2(1000, 120);

        var counter = Text(canvas, "counter", "0", 96);
        counter.Node.Anchor = new Vector2(0.5f, 1f);
        counter.Node.AnchoredPosition = new Vector2(0, -300);
        counter.Node.SizeDelta = new Vector2(600, 140);
        counter.Node.AddComponent<ShowcaseCounter>();

        var caught = Text(canvas, "caught", "drag the token onto a block", 44);
        caught.Node.AnchoredPosition = new Vector2(0, 520);
        caught.Node.SizeDelta = new Vector2(1000, 80);

        for (var i = 0; i < TargetCount; i++)
        {
            var t = canvas.AddChild("target-" + i);
            // Spreads the targets around the centre and fans them: i = 0 sits at x -340 turned 6
            // degrees, i = 1 at 0 unturned, i = 2 at 340 turned -6.
            t.AnchoredPosition = new Vector2(-340 + i * 340, 320);
            t.SizeDelta = new Vector2(300, 180);
            t.Rotation = (1 - i) * 6;
            t.AddComponent<Image>().Sprite = ShowcaseArt.Target;
            t.AddComponent<ShowcaseDropTarget>().Caught = caught;
            var sign = Text(t, "sign", Signs[i], 56);
            sign.Node.Stretch();
            sign.Node.AnchoredPosition = new Vector2(0, -30);
        }

        var token = canvas.AddChild("token");
        token.AnchoredPosition = new Vector2(0, -180);
        token.SizeDelta = new Vector2(200, 200);
        token.AddComponent<Image>().Sprite = ShowcaseArt.Token;
        // The position is set before this component is added, because Awake records it as the
        // token's home.
        token.AddComponent<ShowcaseToken>();

        var badge = canvas.AddChild("badge");
        badge.AnchoredPosition = new Vector2(-360, -560);
        badge.SizeDelta = new Vector2(160, 160);
        badge.AddComponent<Image>().Sprite = ShowcaseArt.Badge;
        badge.AddComponent<ShowcaseBadgeLoop>();

        var pie = canvas.AddChild("pie");
        pie.AnchoredPosition = new Vector2(360, -560);
        pie.SizeDelta = new Vector2(160, 160);
        var pieImage = pie.AddComponent<Image>();
        pieImage.Sprite = ShowcaseArt.Badge;
        pieImage.FillMethod = FillMethod.Radial360;
        pieImage.FillAmount = 0;
        // Fills in two seconds and empties in two more, forever, starting from the zero set above.
        pieImage.FillTo(1, 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        var demo = canvas.AddChild("demo");
        demo.AnchoredPosition = new Vector2(0, -620);
        demo.SizeDelta = new Vector2(200, 200);
        var skeleton = demo.AddComponent<Skeleton>();
        skeleton.SetRig(DemoRig.Name);
        skeleton.ScaleX = skeleton.ScaleY = 1.6f;
        skeleton.Play(0, "idle", true);

        var button = canvas.AddChild("bt-jump");
        button.AnchoredPosition = new Vector2(0, -820);
        button.SizeDelta = new Vector2(420, 150);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Sprite = ShowcaseArt.Button;
        var bt = button.AddComponent<Button>();
        bt.TargetImage = buttonImage;
        var label = Text(button, "label", "JUMP", 64);
        label.Node.Stretch();
        bt.OnClick.AddListener(() =>
        {
            ShowcaseSounds.Click();
            // The jump plays once on track 1, so the looping idle on track 0 is not replaced and
            // needs no restart.
            skeleton.Play(1, "jump", false);
            button.PunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f);
        });
    }

    /// <summary>
    /// Leaves placement to the caller, who reaches the node through the returned label. The outline
    /// grows with the font: size 56 gets a width of 4.
    /// </summary>
    private static Label Text(Node parent, string name, string text, float size)
    {
        var label = parent.AddChild(name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.OutlineColor = Ink;
        label.OutlineWidth = size / 14;
        return label;
    }
}

/// <summary>The showcase's one sound.</summary>
public static class ShowcaseSounds
{
    public const string ClickName = "click";

    private static SoundAsset? s_click;

    public static void Click()
    {
        // A found sound is kept for later clicks. A miss leaves the field null, so the next click
        // searches and logs again.
        s_click ??= SoundBank.Effects.FirstOrDefault(s => s.Name == ClickName);
        if (s_click == null)
        {
            Log.Error($"========== no sound '{ClickName}'");
            return;
        }
        Audio.PlayOneShot(s_click.Clip, s_click.Volume, s_click.Pitch);
    }
}

/// <summary>A token the pointer drags; it lets what lies under it take hover and drop, and flies home when nothing takes it.</summary>
public sealed class ShowcaseToken : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float ReturnSeconds = 0.35f;

    private Vector2 _home;
    private Vector2 _grab;
    /// <summary>
    /// Set by AcceptBy during a drop and cleared when the next drag begins; it tells OnEndDrag
    /// whether a target took the token.
    /// </summary>
    private bool _accepted;

    /// <summary>The target the token rests on, or null when it is at home.</summary>
    public ShowcaseDropTarget? RestingOn { get; private set; }

    public Vector2 Home => _home;

    protected override void Awake() => _home = Node.AnchoredPosition;

    public void OnBeginDrag(PointerEventData data)
    {
        // Stops a flight home or a settling move still under way, which would otherwise pull
        // against the drag.
        Node.KillTweens();
        _accepted = false;
        // Keeps the grabbed spot under the pointer. With the token at (500, 700) and the pointer
        // at (530, 680) the offset is (-30, 20), so a pointer at (600, 900) puts the token at
        // (570, 920).
        _grab = Node.CanvasPosition - data.Position;
        // Without this the token itself would stay under the pointer and hide the targets from
        // hover and drop; OnEndDrag turns it back on.
        Node.CatchesPointer = false;
        Node.SetAsLastSibling();
        Node.ScaleTo(1.15f, 0.12f);
    }

    public void OnDrag(PointerEventData data) => Node.CanvasPosition = data.Position + _grab;

    public void OnEndDrag(PointerEventData data)
    {
        Node.CatchesPointer = true;
        Node.ScaleTo(1f, 0.12f);
        // AcceptBy has already started the move to the target, so a flight home must not start as
        // well. RestingOn keeps its old target during a drag and is cleared only below.
        if (_accepted) return;
        RestingOn = null;
        Node.AnchorMoveTo(_home, ReturnSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>A target took the token: it settles on the target's centre.</summary>
    public void AcceptBy(ShowcaseDropTarget target)
    {
        _accepted = true;
        RestingOn = target;
        Node.MoveTo(target.Node.WorldPosition, 0.2f).SetEase(Ease.OutQuad);
    }
}

/// <summary>A block that lights up while a dragged token hovers it and takes the token when dropped on.</summary>
public sealed class ShowcaseDropTarget : Component, IPointerEnterHandler, IPointerExitHandler, IDropHandler
{
    public static readonly Color Highlight = new(1f, 0.95f, 0.55f);

    private Image? _image;

    /// <summary>The line that reports catches.</summary>
    public Label? Caught { get; set; }

    public int Catches { get; private set; }

    public bool IsLit { get; private set; }

    /// <summary>
    /// Build adds the Image before this component, so the lookup finds it. Without an image IsLit
    /// would still change, but no colour would.
    /// </summary>
    protected override void Awake() => _image = Node.GetComponent<Image>();

    public void OnPointerEnter(PointerEventData data)
    {
        // A plain hover, or a drag of some node without a token component, leaves the block unlit.
        if (!data.IsDragging || data.DraggedNode?.GetComponent<ShowcaseToken>() == null) return;
        Light(true);
    }

    public void OnPointerExit(PointerEventData data) => Light(false);

    public void OnDrop(PointerEventData data)
    {
        // The light goes out before the token check, so a drop of anything else also ends the
        // highlight.
        Light(false);
        var token = data.DraggedNode?.GetComponent<ShowcaseToken>();
        if (token == null) return;
        token.AcceptBy(this);
        Catches++;
        // Ends what is left of an earlier catch's punch, so two punches never work on the scale at
        // once.
        Node.KillTweens(true);
        Node.PunchScale(new Vector3(0.15f, 0.15f, 0), 0.35f);
        if (Caught != null) Caught.Text = $"{Node.Name} caught it ×{Catches}";
    }

    private void Light(bool on)
    {
        IsLit = on;
        if (_image != null) _image.Color = on ? Highlight : Color.White;
    }
}

/// <summary>A badge that loops: a jump on the spot, a shake, a rest.</summary>
public sealed class ShowcaseBadgeLoop : Component
{
    protected override void Start()
    {
        var home = Node.AnchoredPosition;
        // The jump lands on the position it started from, so repeats do not drift. One round lasts
        // 0.6 + 0.5 + 0.8 = 1.9 seconds.
        Tween.Sequence(Node)
            .Append(Node.AnchorJumpTo(home, 120, 1, 0.6f))
            .Append(Node.ShakeRotation(0.5f, 25))
            .AppendInterval(0.8f)
            .SetLoops(-1);
    }
}

/// <summary>Counts up on its label, rewriting the text only when the number changes.</summary>
public sealed class ShowcaseCounter : Component
{
    public const float SecondsPerStep = 0.05f;

    private Label? _label;
    private float _time;
    /// <summary>
    /// Starts at -1, a value the count never takes, so the first update writes its number even when
    /// that is 0.
    /// </summary>
    private int _shown = -1;

    public int Value { get; private set; }

    protected override void Awake() => _label = Node.GetComponent<Label>();

    protected override void Update()
    {
        _time += GameTime.DeltaTime;
        // Derived from the total time, not from frames: 0.12 seconds gives 2, and a long frame
        // skips numbers instead of falling behind.
        Value = (int)(_time / SecondsPerStep);
        if (Value == _shown || _label == null) return;
        _shown = Value;
        _label.Text = Value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
