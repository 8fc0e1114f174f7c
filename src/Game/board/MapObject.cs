/*
 * Board pieces that act on the hero's number when taken, and in one case on the sword as well.
 * Start runs OnInit and then OnDisplay, which writes the label; DoAction later applies the effect
 * through the player's Heal or GetDamage, with a sign that names the arithmetic. Subclasses
 * override only the step that differs: boom, flax and pillar run the inherited effect first and
 * then add a sound. Dividing and subtracting pieces hide at once, while multipliers and weapons
 * leave through PlayVanish.
 */
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;
using TallyTowers.Game.Units;

namespace TallyTowers.Game.Board;

/// <summary>A non-fighting thing standing in a place; the hero's pick-up calls <see cref="DoAction"/>.</summary>
public class MapObject : Target
{
    protected override void Start()
    {
        OnInit();
        OnDisplay();
    }

    public virtual void OnInit() { }

    public virtual void OnDisplay() { }

    public virtual void DoAction(BluePlayer player) { }

    protected void SetLabel(string text)
    {
        if (_textPoint != null) _textPoint.text = text;
    }

    /// <summary>
    /// Invariant culture keeps the digits and sign the same whatever the device's language.
    /// </summary>
    protected string PointText => _point.ToString(CultureInfo.InvariantCulture);

    protected string PointFormatted => PointText.FormatBigNumber(",");

    /// <summary>The picture swells, shrinks away, then the object hides.</summary>
    protected void PlayVanish(Node? image, Action? then = null)
    {
        // With no picture to animate, the object hides at once and the callback still runs, so
        // callers can rely on it either way.
        if (image == null)
        {
            Node.SetActive(false);
            then?.Invoke();
            return;
        }
        // Swells for 0.5 s and shrinks for 0.25 s. The whole object hides only then, and the
        // callback comes last, about 0.75 s after the call.
        image.ScaleTo(1.2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => image.ScaleTo(0f, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            Node.SetActive(false);
            then?.Invoke();
        }));
    }
}

/// <summary>Multiplies the hero's number.</summary>
public class ObjectMultiply : MapObject
{
    public Node? _effect;
    public Node? _image;

    public override void OnDisplay() => SetLabel("x" + PointText);

    public override void DoAction(BluePlayer player)
    {
        // The number changes at once; the animation below is only show.
        player.Heal(_point, "x");
        BoardView.PlayEffect(_effect);
        _textPoint?.Node.SetActive(false);
        PlayVanish(_image);
    }
}

public sealed class ObjectFood : ObjectMultiply { }

public sealed class ObjectShield : ObjectMultiply { }

/// <summary>Divides the hero's number (a divisor of 0 makes it 0).</summary>
public class ObjectDivide : MapObject
{
    public override void OnDisplay() => SetLabel("÷" + PointText);

    public override void DoAction(BluePlayer player)
    {
        player.GetDamage(_point, "/");
        Node.SetActive(false);
    }
}

public sealed class ObjectBoom : ObjectDivide
{
    public override void DoAction(BluePlayer player)
    {
        base.DoAction(player);
        AudioManager.Instance.Play(GameConstant.AUDIO_HIT_BOOM, 1f);
    }
}

/// <summary>Adds to the hero's number; the object itself stays in view.</summary>
public class ObjectPlus : MapObject
{
    public Node? _effect;
    public Node? _image;

    public override void OnDisplay() => SetLabel("+" + PointFormatted);

    public override void DoAction(BluePlayer player)
    {
        player.Heal(_point, "+");
        BoardView.PlayEffect(_effect);
        // Hides only the label and leaves the node active, which ObjectWeapon needs in order to
        // animate its picture afterwards.
        _textPoint?.Node.SetActive(false);
    }
}

/// <summary>Adds to the hero's number and hands the hero a new sword.</summary>
public sealed class ObjectWeapon : ObjectPlus
{
    /// <summary>
    /// Either 2 to 15, or 0 when the type word gave no usable number; at 0, OnDisplay leaves the
    /// picture as it is.
    /// </summary>
    public int _spriteIndex;

    /// <summary>
    /// Reads the index here because OnDisplay, run from Start, already needs it. "weapon-7" gives 7
    /// and the sprite "weapons/7"; "weapon-1" logs an error and leaves 0, and a word without a dash
    /// leaves 0 with no log.
    /// </summary>
    public override void Init(string type, int point, int shield, Color textHealthColor, int textPointLayer)
    {
        base.Init(type, point, shield, textHealthColor, textPointLayer);
        var parts = type.Split('-');
        if (parts.Length < 2) return;
        if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 2 && n <= 15)
            _spriteIndex = n;
        else
            Log.Error("====NOTE FOR DESIGNER==== ObjectWeapon: JSON config set wrong weapon index");
    }

    public override void OnDisplay()
    {
        base.OnDisplay();
        if (_spriteIndex != 0 && _image != null) BoardView.SetSprite(_image, "weapons/" + _spriteIndex, true);
    }

    public override void DoAction(BluePlayer player)
    {
        base.DoAction(player);
        // The points are added at once by the base call, but the sword changes only when the
        // picture has vanished, or immediately if there is no picture.
        PlayVanish(_image, () => player.ChangeWeapon(_spriteIndex));
    }
}

/// <summary>Takes from the hero's number.</summary>
public class ObjectSubtract : MapObject
{
    public override void OnDisplay() => SetLabel("-" + PointFormatted);

    public override void DoAction(BluePlayer player)
    {
        player.GetDamage(_point, "-");
        Node.SetActive(false);
    }
}

public sealed class ObjectFlax : ObjectSubtract
{
    public override void DoAction(BluePlayer player)
    {
        // The base call has already hidden this object, so the sound is played through the shared
        // AudioManager.
        base.DoAction(player);
        AudioManager.Instance.Play(GameConstant.AUDIO_HIT_FLAX, 1f);
    }
}

public sealed class ObjectPillar : ObjectSubtract
{
    public override void DoAction(BluePlayer player)
    {
        base.DoAction(player);
        AudioManager.Instance.Play(GameConstant.AUDIO_HIT_PILLAR, 1f);
    }
}
