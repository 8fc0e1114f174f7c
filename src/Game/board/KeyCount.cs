/*
 * Keeps a count of chest keys and draws it as lit and unlit images. The count is read once from
 * MainModel.keyCount; AddKey, UseKey and Refill then change only this copy, within 0 to the
 * maximum, and redraw. KeySpecial finds the counter by the tag set in Awake.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Board;

/// <summary>The three-slot counter of chest keys held (0 to 3).</summary>
public sealed class KeyCount : Component
{
    public int value;
    public string imgKeyOn = UiArt.KeyOn;
    public string imgKeyOff = UiArt.KeyOff;
    public Node[] imgKeys = Array.Empty<Node>();
    public Node? layout;
    private bool _initialised;

    protected override void Awake()
    {
        Node.Tag = GameConstant.TAG_KEY_COUNT;
    }

    protected override void Start() => OnInit();

    public void OnInit()
    {
        // Callers may use the counter before Start runs; without this guard Start would load the
        // stored count again and drop a key added meanwhile.
        if (_initialised) return;
        _initialised = true;
        value = Math.Clamp(MainModel.keyCount, 0, GameConstant.MAX_KEY_COUNT);
        // Images assigned beforehand are kept; otherwise the children are taken, and their order
        // decides which lights first.
        if (imgKeys.Length == 0)
        {
            var holder = layout ?? Node;
            imgKeys = holder.Children.ToArray();
        }
        OnDisplay();
    }

    public void OnDisplay()
    {
        for (var i = 0; i < imgKeys.Length && i < GameConstant.MAX_KEY_COUNT; i++)
            BoardView.SetSprite(imgKeys[i], i < value ? imgKeyOn : imgKeyOff);
    }

    public void AddKey()
    {
        OnInit();
        value = Math.Min(value + 1, GameConstant.MAX_KEY_COUNT);
        OnDisplay();
    }

    public void UseKey()
    {
        OnInit();
        value = Math.Max(value - 1, 0);
        OnDisplay();
    }

    public void Refill()
    {
        OnInit();
        value = GameConstant.MAX_KEY_COUNT;
        OnDisplay();
    }

    public void Show()
    {
        OnInit();
        OnDisplay();
        layout?.SetActive(true);
        var shown = layout ?? Node;
        shown.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.4f, 4, 0.5f);
    }

    public void Hide() => layout?.SetActive(false);

    /// <summary>Where the next collected key lands: key image <see cref="value"/>, or the last one when full.</summary>
    public Vector2 GetNextKeyPosition()
    {
        OnInit();
        if (imgKeys.Length == 0) return Node.WorldPosition;
        // With three images, value 1 gives index 1, the first unlit one, and value 3 is held at 2.
        var i = Math.Min(value, Math.Min(2, imgKeys.Length - 1));
        return imgKeys[i].WorldPosition;
    }
}
