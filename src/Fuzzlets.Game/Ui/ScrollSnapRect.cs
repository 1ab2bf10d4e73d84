using Fuzzlets.Game.Screens;
using System.Numerics;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Turns a scroll view with one content child per page into a paged view: pages side by side,
/// opening on the page of the unlocked level, snapping after a drag (a quick swipe turns one
/// page), previous and next buttons, page icons, and only the current tab of the grid shown.
/// </summary>
public sealed class ScrollSnapRect : Behaviour
{
    /// <summary>The level grid whose tabs the pages are (only the current tab is shown).</summary>
    /// <summary>The pages of the grid, one node of buttons per tab.</summary>
    public Transform?[] Tabs { get; set; } = Array.Empty<Transform?>();

    public int StartingPage { get; set; }
    public float FastSwipeThresholdTime { get; set; } = 0.3f;
    public int FastSwipeThresholdDistance { get; set; } = 100;
    public Button? PrevButton { get; set; }
    public Button? NextButton { get; set; }
    public Sprite? UnselectedPage { get; set; }
    public Sprite? SelectedPage { get; set; }
    public Transform? PageSelectionIcons { get; set; }

    /// <summary>Told the page whose icon was just selected (the tabs recolour their labels).</summary>
    public Action<int>? OnPageSelected { get; set; }

    private ScrollRect? _scrollRectComponent;
    private RectTransform? _scrollRectRect;
    private RectTransform? _container;
    private bool _horizontal;
    private int _pageCount;
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    private readonly List<Vector2> _pagePositions = new();
    private int _fastSwipeThresholdMaxLimit;
    private Vector2 _pagedViewSize;
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex = -1;
    private readonly List<Image?> _pageSelectionImages = new();

    public int CurrentPage => _currentPage;
    public bool IsSnapping => _lerp;
    public bool ShowPageSelection => _showPageSelection;

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = GetComponent<RectTransform>();
        _container = _scrollRectComponent?.Content;
        if (_scrollRectComponent == null || _scrollRectRect == null || _container == null) return;
        _pageCount = _container.Transform.ChildCount;

        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical) _horizontal = false;
        else
        {
            Debug.LogWarning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        _lerp = false;

        StartingPage = StartingPageFor(Save.Of(World).GetUnlockLevel(), StartingPage);
        SetPagePositions();
        SetPage(StartingPage);
        InitPageSelection();
        SetPageSelection(StartingPage);
        ScaleTabs(_currentPage);

        PrevButton?.OnClick.AddListener(PreviousScreen);
        NextButton?.OnClick.AddListener(NextScreen);
        _scrollRectComponent.BeginDragEvent.AddListener(OnBeginDrag);
        _scrollRectComponent.DragEvent.AddListener(OnDrag);
        _scrollRectComponent.EndDragEvent.AddListener(OnEndDrag);
    }

    /// <summary>The page holding the unlocked level; past the last tab the scene's choice stays.</summary>
    public static int StartingPageFor(int unlockedLevel, int scenePage) => unlockedLevel switch
    {
        < 31 => 0,
        < 61 => 1,
        < 91 => 2,
        < 121 => 3,
        < 151 => 4,
        < 181 => 5,
        <= 210 => 6,
        _ => scenePage,
    };

    private void SetPagePositions()
    {
        var view = _scrollRectRect!.Rect;
        _pagedViewSize = view.Size;
        int s;
        _pagePositions.Clear();
        // Pages hang from the content's leading edge, so page i shows when the content sits at −i × s.
        if (_horizontal)
        {
            s = (int)view.Width;
            Debug.LogDebug("level grid page width " + s);
            _container!.AnchorMin = new Vector2(0, 0);
            _container.AnchorMax = new Vector2(0, 1);
            _container.Pivot = new Vector2(0, 0.5f);
            _container.SizeDelta = new Vector2(_pageCount * s, 0);
            for (var i = 0; i < _pageCount; i++)
            {
                var page = Page(i);
                var placed = new Vector2(i * s, 0);
                if (page != null)
                {
                    page.AnchorMin = new Vector2(0, 0);
                    page.AnchorMax = new Vector2(0, 1);
                    page.Pivot = new Vector2(0, 0.5f);
                    page.SizeDelta = new Vector2(s, 0);
                    page.AnchoredPosition = placed;
                }
                _pagePositions.Add(-placed);
            }
        }
        else
        {
            s = (int)view.Height;
            _container!.AnchorMin = new Vector2(0, 1);
            _container.AnchorMax = new Vector2(1, 1);
            _container.Pivot = new Vector2(0.5f, 1);
            _container.SizeDelta = new Vector2(0, _pageCount * s);
            for (var i = 0; i < _pageCount; i++)
            {
                var page = Page(i);
                var placed = new Vector2(0, -i * s);
                if (page != null)
                {
                    page.AnchorMin = new Vector2(0, 1);
                    page.AnchorMax = new Vector2(1, 1);
                    page.Pivot = new Vector2(0.5f, 1);
                    page.SizeDelta = new Vector2(0, s);
                    page.AnchoredPosition = placed;
                }
                _pagePositions.Add(-placed);
            }
        }
        _fastSwipeThresholdMaxLimit = s;
    }

    private RectTransform? Page(int i) => _container!.Transform.GetChild(i).GameObject.GetComponent<RectTransform>();

    private int Clamp(int p) => Math.Clamp(p, 0, Math.Max(0, _pageCount - 1));

    private void SetPage(int p)
    {
        if (_pageCount == 0 || _container == null) return;
        p = Clamp(p);
        _container.AnchoredPosition = _pagePositions[p];
        _currentPage = p;
        RefreshArrows();
    }

    private void LerpToPage(int p)
    {
        if (_pageCount == 0) return;
        p = Clamp(p);
        _lerpTo = _pagePositions[p];
        _lerp = true;
        _currentPage = p;
        // Left-over glide of the scroll view would pull against the snap.
        _scrollRectComponent?.StopMovement();
        RefreshArrows();
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>Jumps to a page at once (the page icons and tabs), a snap under way included: the tap is the player's latest wish.</summary>
    public void MoveDownButton(int page)
    {
        _lerp = false;
        _scrollRectComponent?.StopMovement();
        SetPage(page);
        SetPageSelection(page);
        ScaleTabs(page);
    }

    protected override void Update()
    {
        // The screen changed shape and the view with it: the pages take the view's new size.
        if (_scrollRectRect != null && _container != null && _scrollRectRect.Rect.Size != _pagedViewSize)
        {
            SetPagePositions();
            if (_lerp) _lerpTo = _pagePositions[_currentPage];
            else SetPage(_currentPage);
        }
        if (Input.GetKeyDown(KeyCode.Right)) NextScreen();
        if (Input.GetKeyDown(KeyCode.Left)) PreviousScreen();
        if (!_lerp || _container == null) return;
        var p = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, 0.1f);
        _container.AnchoredPosition = p;
        if (Vector2.DistanceSquared(p, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            if (_scrollRectComponent != null) _scrollRectComponent.Velocity = Vector2.Zero;
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
        ScaleTabs(_currentPage, moving: _lerp);
    }

    public int GetNearestPage()
    {
        if (_container == null || _pagePositions.Count == 0) return 0;
        var here = _container.AnchoredPosition;
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < _pagePositions.Count; i++)
        {
            var d = Vector2.DistanceSquared(here, _pagePositions[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private void OnBeginDrag(PointerEventData e)
    {
        _lerp = false;
        _dragging = false;
        // Taken before the scroll view moves the content on this drag's first step.
        _timeStamp = Time.UnscaledTime;
        _startPosition = _container?.AnchoredPosition ?? Vector2.Zero;
    }

    private void OnDrag(PointerEventData e)
    {
        // The pages beside this one come into sight as the content follows the pointer.
        ScaleTabs(_currentPage, moving: true);
        if (!_dragging) { _dragging = true; return; }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    private void OnEndDrag(PointerEventData e)
    {
        if (_container == null) return;
        var now = _container.AnchoredPosition;
        var d = _horizontal ? _startPosition.X - now.X : now.Y - _startPosition.Y;
        var quick = Time.UnscaledTime - _timeStamp < FastSwipeThresholdTime;
        var abs = MathF.Abs(d);
        if (quick && abs > FastSwipeThresholdDistance && abs < _fastSwipeThresholdMaxLimit)
            LerpToPage(d > 0 ? _currentPage + 1 : _currentPage - 1);
        else
            LerpToPage(GetNearestPage());
        _dragging = false;
    }

    private void InitPageSelection()
    {
        _showPageSelection = UnselectedPage != null && SelectedPage != null;
        _pageSelectionImages.Clear();
        if (PageSelectionIcons == null || PageSelectionIcons.ChildCount != _pageCount)
        {
            Debug.LogWarning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _previousPageSelectionIndex = -1;
        for (var i = 0; i < PageSelectionIcons.ChildCount; i++)
        {
            var img = PageSelectionIcons.GetChild(i).GameObject.GetComponent<Image>();
            if (img == null) Debug.LogWarning("Page selection icon at position " + i + " is missing Image component");
            _pageSelectionImages.Add(img);
        }
    }

    private void SetPageSelection(int p)
    {
        if (!_showPageSelection || p == _previousPageSelectionIndex) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count
            && _pageSelectionImages[_previousPageSelectionIndex] is { } prev)
            prev.Sprite = UnselectedPage;
        if (p >= 0 && p < _pageSelectionImages.Count && _pageSelectionImages[p] is { } next)
            next.Sprite = SelectedPage;
        _previousPageSelectionIndex = p;
        OnPageSelected?.Invoke(p);
    }

    /// <summary>
    /// At rest only the current tab of the grid is shown (and so only its buttons take taps);
    /// while the content moves, the tabs beside it are shown too, so a drag or a snap slides the
    /// next page in instead of showing an empty view.
    /// </summary>
    private void ScaleTabs(int page, bool moving = false)
    {
        var tabs = Tabs;
        var icons = PageSelectionIcons?.ChildCount ?? 0;
        for (var i = 0; i < icons && i < tabs.Length; i++)
        {
            var shown = moving ? Math.Abs(i - page) <= 1 : i == page;
            if (tabs[i].IsAlive()) tabs[i]!.LocalScale = shown ? Vector3.One : Vector3.Zero;
        }
    }

    private void RefreshArrows()
    {
        Fade(PrevButton, _currentPage > 0);
        Fade(NextButton, _currentPage < _pageCount - 1);
    }

    private static void Fade(Button? b, bool usable)
    {
        if (b == null) return;
        b.Interactable = usable;
        var g = b.GameObject.GetComponent<CanvasGroup>() ?? b.GameObject.AddComponent<CanvasGroup>();
        g.Alpha = usable ? 1f : 0.45f;
    }
}
