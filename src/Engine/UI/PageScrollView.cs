using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// A horizontal scroll view whose pages are the active children of <see cref="ScrollView.Content"/>.
/// On release it glides to the nearest page, or to the next one in the drag's direction when the drag
/// was longer than <see cref="SwipeDistance"/> but stayed nearest to the page it started on.
/// </summary>
public sealed class PageScrollView : ScrollView
{
    private int _dragStartPage;
    private bool _snapping;
    private float _snapTime;
    private float _snapFrom;
    private float _snapTo;

    public PageScrollView()
    {
        Horizontal = true;
        Vertical = false;
        Inertia = false;
    }

    /// <summary>The page shown at start.</summary>
    public int StartingPage { get; set; }

    /// <summary>The page shown, or being glided to.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Canvas units a drag must cover to turn the page even when it ends nearest the start page.</summary>
    public float SwipeDistance { get; set; } = 80f;

    /// <summary>Seconds of the glide to a page.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Raised with the new page index when the current page changes.</summary>
    public UiEvent<int> OnPageChanged { get; } = new();

    /// <summary>True while gliding to a page.</summary>
    public bool IsSnapping => _snapping;

    public int PageCount
    {
        get
        {
            if (Content == null) return 0;
            var n = 0;
            var children = Content.Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i].ActiveSelf && !children[i].IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>The page node at an index among the active children, or null.</summary>
    public Node? GetPage(int index)
    {
        if (Content == null || index < 0) return null;
        var children = Content.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].IsDestroyed) continue;
            if (index-- == 0) return children[i];
        }
        return null;
    }

    /// <summary>Places the pages in a row, left to right, <paramref name="spacing"/> apart centre to centre, the first at the content's left edge plus half a spacing.</summary>
    public void ArrangePages(float spacing)
    {
        if (Content == null) return;
        var count = PageCount;
        Content.Size = new Vector2(spacing * count, Content.Size.Y);
        for (var i = 0; i < count; i++)
        {
            var page = GetPage(i)!;
            page.AnchorMin = new Vector2(0, page.AnchorMin.Y);
            page.AnchorMax = new Vector2(0, page.AnchorMax.Y);
            page.Pivot = new Vector2(0.5f, page.Pivot.Y);
            page.AnchoredPosition = new Vector2(spacing * (i + 0.5f), page.AnchoredPosition.Y);
        }
    }

    /// <summary>Shows a page: at once, or gliding there. Out-of-range indexes are clamped.</summary>
    public void ScrollToPage(int index, bool animate = true)
    {
        var count = PageCount;
        if (Content == null || count == 0) return;
        index = Math.Clamp(index, 0, count - 1);
        var target = PageTarget(index);
        StopMovement();
        if (animate && MathF.Abs(target - Content.AnchoredPosition.X) > 0.01f)
        {
            _snapping = true;
            _snapTime = 0;
            _snapFrom = Content.AnchoredPosition.X;
            _snapTo = target;
        }
        else
        {
            SetContentPosition(new Vector2(target, Content.AnchoredPosition.Y));
        }
        SetPage(index);
    }

    public void NextPage() => ScrollToPage(CurrentPage + 1);

    public void PreviousPage() => ScrollToPage(CurrentPage - 1);

    public override void StopMovement()
    {
        base.StopMovement();
        _snapping = false;
    }

    protected override void Start()
    {
        if (PageCount > 0)
        {
            CurrentPage = Math.Clamp(StartingPage, 0, PageCount - 1);
            SetContentPosition(new Vector2(PageTarget(CurrentPage), Content!.AnchoredPosition.Y));
        }
        base.Start();
    }

    public override void OnBeginDrag(PointerEventData data)
    {
        base.OnBeginDrag(data);
        _dragStartPage = NearestPage();
    }

    public override void OnEndDrag(PointerEventData data)
    {
        base.OnEndDrag(data);
        if (Content == null || PageCount == 0) return;
        var page = NearestPage();
        var moved = data.Position.X - data.PressPosition.X;
        if (page == _dragStartPage && MathF.Abs(moved) >= SwipeDistance)
            page += moved < 0 ? 1 : -1;
        ScrollToPage(page);
    }

    protected override void Update()
    {
        if (!_snapping || Content == null)
        {
            base.Update();
            return;
        }
        _snapTime += GameTime.UnscaledDeltaTime;
        var t = SnapDuration <= 0 ? 1f : Math.Clamp(_snapTime / SnapDuration, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        SetContentPosition(new Vector2(_snapFrom + (_snapTo - _snapFrom) * eased, Content.AnchoredPosition.Y));
        if (t >= 1f) _snapping = false;
    }

    /// <summary>Pages may lie anywhere between the first and the last page's place, not beyond.</summary>
    protected override Vector2 Clamp(Vector2 anchored)
    {
        var count = PageCount;
        if (Content == null || count == 0) return anchored;
        var a = PageTarget(0);
        var b = PageTarget(count - 1);
        return new Vector2(Math.Clamp(anchored.X, MathF.Min(a, b), MathF.Max(a, b)), Content.AnchoredPosition.Y);
    }

    /// <summary>The content's anchored x that puts the page's centre on the viewport's centre.</summary>
    private float PageTarget(int index)
    {
        var page = GetPage(index);
        if (page == null || Content == null) return 0;
        var centre = Vector2.Transform(page.LocalRect.Center, page.MatrixRelativeTo(Node));
        return Content.AnchoredPosition.X + (Node.LocalRect.Center.X - centre.X);
    }

    private int NearestPage()
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        var x = Content!.AnchoredPosition.X;
        for (var i = 0; i < PageCount; i++)
        {
            var d = MathF.Abs(PageTarget(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private void SetPage(int index)
    {
        if (index == CurrentPage) return;
        CurrentPage = index;
        OnPageChanged.Invoke(index);
    }
}
