using System.Numerics;

namespace TallyTowers.Engine;

public enum DrawKind : byte { Sprite, Text }

public enum FillMethod : byte { None, Horizontal, Vertical, Radial360 }

public enum TextAlign : byte { Center, Left, Right }

/// <summary>
/// One thing to draw: a sprite stretched over a local rectangle, or a text, placed by a transform
/// from local canvas units to root canvas units. The host only executes these.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    public RectF Rect;
    public int SpriteId;
    public Color Color;
    /// <summary>0..1 of the sprite shown, along <see cref="Fill"/> (1 = whole).</summary>
    public float FillAmount;
    public FillMethod Fill;
    /// <summary>For horizontal fills 0 = from the left; vertical 0 = from the bottom; radial 0 = from the top, clockwise.</summary>
    public byte FillOrigin;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public Color Outline;
    public float OutlineWidth;
    /// <summary>Clip rectangle in canvas units of the scene root, y up (scroll views); zero size for none.</summary>
    public RectF Clip;
}

/// <summary>The frame's draw commands in drawing order; reused frame to frame without garbage.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];

    public int Count { get; private set; }

    public ref DrawCommand this[int i] => ref _items[i];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Drops the commands from <paramref name="count"/> on (culling just-added commands).</summary>
    internal void Truncate(int count)
    {
        if (count >= 0 && count < Count) Count = count;
    }

    private DrawCommand[] _previous = Array.Empty<DrawCommand>();
    private int _previousCount;

    /// <summary>Starts refilling the list from a copy of its current commands (layers put in order).</summary>
    internal void BeginReorder()
    {
        if (_previous.Length < _items.Length) _previous = new DrawCommand[_items.Length];
        (_previous, _items) = (_items, _previous);
        _previousCount = Count;
        Count = 0;
    }

    /// <summary>Appends the commands [<paramref name="start"/>, <paramref name="end"/>) of the list as it was before <see cref="BeginReorder"/>.</summary>
    internal void CopyFromPrevious(int start, int end)
    {
        end = Math.Min(end, _previousCount);
        for (var i = start; i < end; i++) Add(_previous[i]);
    }

    public void Add(in DrawCommand c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = c;
    }
}

/// <summary>A component that adds draw commands for its node.</summary>
public interface IDrawable
{
    /// <summary>Adds this frame's commands; <paramref name="alpha"/> is the inherited group opacity.</summary>
    void Draw(DrawList list, in Matrix3x2 transform, float alpha);

    /// <summary>
    /// True when the drawable calls <see cref="Node.ContentChanged"/> whenever what it draws may cover something else
    /// (its text, sprite, size or an opacity reaching or leaving zero): the draw walk may then pass over its node by what
    /// it drew before while it lies out of view. False (the default) has the node walked every frame.
    /// </summary>
    bool ReportsChanges => false;
}
