using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Play;

/// <summary>
/// The pointer that sweeps over the multiplier row of the win screen. The cell under its tip is lit; entering
/// a cell lights its picture and makes its multiplier (the digit after the "x" of its label) the one the extra gold is paid with.
/// </summary>
public sealed class ArrowSpinBonusGold : Component
{
    public const float FontGrowth = 10f;

    /// <summary>The multiplier of the cell last entered.</summary>
    public int value;
    public Color highlightColor = Color.Hex("#FFE14D");
    public Color normalColor = Color.White;
    /// <summary>The cells' labels ("x2", "x3", …), left to right; each sits on its cell's picture.</summary>
    public List<Label> cells = new();
    /// <summary>Drawn on the picture of the cell under the tip, in place of the plain one.</summary>
    public string? litCellSprite;
    /// <summary>Seconds of one sweep from one end of the row to the other.</summary>
    public float sweepTime = 0.8f;
    /// <summary>The anchored x of the two ends of the sweep.</summary>
    public float fromX = -300, toX = 300;

    private Label? _inside;
    private Tween? _sweep;
    private bool _stopped;

    public bool isSweeping => _sweep is { IsActive: true };

    protected override void OnEnable()
    {
        if (_sweep != null || _stopped) return;
        Node.AnchoredPosition = Node.AnchoredPosition with { X = fromX };
        _sweep = Node.AnchorMoveXTo(toX, sweepTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        var tip = Node.CanvasPosition;
        Label? now = null;
        foreach (var cell in cells)
        {
            var r = cell.Node;
            var left = r.LocalToCanvas(r.LocalRect.Min).X;
            var right = r.LocalToCanvas(r.LocalRect.Max).X;
            if (tip.X >= left && tip.X < right) { now = cell; break; }
        }
        if (now == _inside) return;
        if (_inside != null) OnExit(_inside);
        _inside = now;
        if (now != null) OnEnter(now);
    }

    private void OnEnter(Label cell)
    {
        var text = cell.Text;
        if (text.Length > 1 && int.TryParse(text.AsSpan(1, 1), NumberStyles.None, CultureInfo.InvariantCulture, out var digit)) value = digit;
        else Log.Error($"========== ArrowSpinBonusGold: cell '{text}' has no multiplier digit");
        cell.Color = highlightColor;
        cell.FontSize += FontGrowth;
        if (CellPicture(cell) is { } picture) picture.OverrideSprite = litCellSprite;
        GameController.UpdateBonusGoldWatchAds(value);
        if (MainModel.vibraState == 1) VibrationExtension.Vibrate(10);
    }

    private void OnExit(Label cell)
    {
        cell.Color = normalColor;
        cell.FontSize -= FontGrowth;
        if (CellPicture(cell) is { } picture) picture.OverrideSprite = null;
    }

    private static Image? CellPicture(Label cell) => cell.Node.Parent?.GetComponent<Image>();

    /// <summary>Stops the sweep; the pointer stays where it is.</summary>
    public void Stop()
    {
        _stopped = true;
        _sweep?.Kill();
    }
}
