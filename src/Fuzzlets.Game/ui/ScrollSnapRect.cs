/*
 * Lays out the children of a scroll view's content as equal pages and moves the content so that it
 * comes to rest on one of them. Start measures the view, stores one content position per page,
 * then selects the opening page; the other methods index that list, so it must be filled first.
 * Buttons, arrow keys and drag ends go through LerpToPage, which only records a target, and Update
 * glides the content there over later frames. _currentPage is the destination from the moment a
 * glide begins, while GetNearestPage tells what is on screen now.
 */
using System.Numerics;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

/// <summary>
/// Turns a scroll view with one content child per page into a paged view: pages side by side,
/// opening on the page of the unlocked level, snapping after a drag (a quick swipe turns one
/// page), previous and next buttons, page icons, and only the current tab of the grid shown.
/// </summary>
public sealed class ScrollSnapRect : Behaviour
{
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public Button? prevButton, nextButton;
    public Sprite? unselectedPage, selectedPage;
    public Transform? pageSelectionIcons;

    /// <summary>Told the page whose icon was just selected (the tabs recolour their labels).</summary>
    public Action<int>? onPageSelected;

    private ScrollRect? _scrollRectComponent;
    private RectTransform? _scrollRectRect;
    private RectTransform? _container;
    private bool _horizontal;
    private int _pageCount;
    /// <summary>
    /// During a snap this is already the page being travelled to, not the one in view.
    /// </summary>
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    /// <summary>
    /// Entry i is the content's anchoredPosition that brings page i into view, so it is the
    /// negative of that page's own position.
    /// </summary>
    private readonly List<Vector2> _pagePositions = new();
    /// <summary>
    /// The page's width or height along the scroll axis, set by SetPagePositions; a drag this long
    /// or longer is not treated as a swipe.
    /// </summary>
    private int _fastSwipeThresholdMaxLimit;
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    /// <summary>
    /// −1 means no icon has been selected yet.
    /// </summary>
    private int _previousPageSelectionIndex = -1;
    private readonly List<Image?> _pageSelectionImages = new();

    public int currentPage => _currentPage;
    public int pageCount => _pageCount;
    public bool isSnapping => _lerp;
    public bool showPageSelection => _showPageSelection;
    public IReadOnlyList<Vector2> pagePositions => _pagePositions;

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = GetComponent<RectTransform>();
        _container = _scrollRectComponent?.content;
        // Leaving here keeps _pageCount at 0, which turns SetPage and LerpToPage into no-ops, and
        // no listener is attached.
        if (_scrollRectComponent == null || _scrollRectRect == null || _container == null) return;
        _pageCount = _container.transform.childCount;

        if (_scrollRectComponent.horizontal && !_scrollRectComponent.vertical) _horizontal = true;
        else if (!_scrollRectComponent.horizontal && _scrollRectComponent.vertical) _horizontal = false;
        else
        {
            Debug.Log("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        _lerp = false;

        // Level 45 opens page 1, because it is not below 31 but is below 61; level 211 keeps the
        // value the field already had.
        startingPage = startingPageFor(Save.getUnlockLevel(), startingPage);
        // The order matters: SetPage reads the positions stored here, and InitPageSelection must
        // collect the icons and reset the previous index before SetPageSelection can mark one.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);
        ScaleTabs(_currentPage);

        prevButton?.onClick.AddListener(PreviousScreen);
        nextButton?.onClick.AddListener(NextScreen);
        _scrollRectComponent.onBeginDrag.AddListener(OnBeginDrag);
        _scrollRectComponent.onDrag.AddListener(OnDrag);
        _scrollRectComponent.onEndDrag.AddListener(OnEndDrag);
    }

    /// <summary>The page holding the unlocked level; past the last tab the scene's choice stays.</summary>
    public static int startingPageFor(int unlockedLevel, int scenePage) => unlockedLevel switch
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
        var view = _scrollRectRect!.rect;
        int s;
        _pagePositions.Clear();
        // Pages hang from the content's leading edge, so page i shows when the content sits at −i × s.
        if (_horizontal)
        {
            // The cast drops any fraction, so pages sit on whole units. With s = 1280, page 2 is
            // placed at x = 2560 and its stored content position is −2560.
            s = (int)view.width;
            Debug.Log("_scrollRectRect" + s);
            _container!.anchorMin = new Vector2(0, 0);
            _container.anchorMax = new Vector2(0, 1);
            _container.pivot = new Vector2(0, 0.5f);
            _container.sizeDelta = new Vector2(_pageCount * s, 0);
            for (var i = 0; i < _pageCount; i++)
            {
                var page = Page(i);
                var placed = new Vector2(i * s, 0);
                if (page != null)
                {
                    page.anchorMin = new Vector2(0, 0);
                    page.anchorMax = new Vector2(0, 1);
                    page.pivot = new Vector2(0, 0.5f);
                    page.sizeDelta = new Vector2(s, 0);
                    page.anchoredPosition = placed;
                }
                _pagePositions.Add(-placed);
            }
        }
        else
        {
            // Vertical pages run downwards: with s = 700, page 2 is placed at y = −1400, and the
            // content must rise to +1400 to show it.
            s = (int)view.height;
            _container!.anchorMin = new Vector2(0, 1);
            _container.anchorMax = new Vector2(1, 1);
            _container.pivot = new Vector2(0.5f, 1);
            _container.sizeDelta = new Vector2(0, _pageCount * s);
            for (var i = 0; i < _pageCount; i++)
            {
                var page = Page(i);
                var placed = new Vector2(0, -i * s);
                if (page != null)
                {
                    page.anchorMin = new Vector2(0, 1);
                    page.anchorMax = new Vector2(1, 1);
                    page.pivot = new Vector2(0.5f, 1);
                    page.sizeDelta = new Vector2(0, s);
                    page.anchoredPosition = placed;
                }
                _pagePositions.Add(-placed);
            }
        }
        _fastSwipeThresholdMaxLimit = s;
    }

    private RectTransform? Page(int i) => _container!.transform.GetChild(i).gameObject.GetComponent<RectTransform>();

    /// <summary>
    /// The inner Max keeps the upper bound at 0 when there are no pages; Math.Clamp throws if the
    /// upper bound is below the lower one.
    /// </summary>
    private int Clamp(int p) => Math.Clamp(p, 0, Math.Max(0, _pageCount - 1));

    /// <summary>
    /// Moves the content at once and leaves _lerp alone, so it must not be called during a glide;
    /// Update would pull the content back to the old target.
    /// </summary>
    private void SetPage(int p)
    {
        if (_pageCount == 0 || _container == null) return;
        p = Clamp(p);
        _container.anchoredPosition = _pagePositions[p];
        _currentPage = p;
        RefreshArrows();
    }

    /// <summary>
    /// Sets the target and the new current page together, so a second press during the glide counts
    /// on from the destination: two quick presses of next on page 1 lead to page 3. Past either end
    /// the number is clamped, and the content settles on the edge page again.
    /// </summary>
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

    /// <summary>Jumps to a page at once (the page icons and tabs).</summary>
    public void MoveDownButton(int page)
    {
        // A jump is ignored while a snap is running, since Update would carry on towards _lerpTo
        // and undo it.
        if (_lerp) return;
        SetPage(page);
        SetPageSelection(page);
        ScaleTabs(page);
    }

    protected override void Update()
    {
        // Keys are read before the early return below, so they work while the content is at rest,
        // and the glide takes its first step in the same frame.
        if (Input.GetKeyDown(KeyCode.Right)) NextScreen();
        if (Input.GetKeyDown(KeyCode.Left)) PreviousScreen();
        if (!_lerp || _container == null) return;
        // Each frame covers a tenth of the distance left: from 1000 units away, 900 remain, then
        // 810, so the movement slows as it arrives.
        var p = Vector2.Lerp(_container.anchoredPosition, _lerpTo, 0.1f);
        _container.anchoredPosition = p;
        // The steps shrink without landing exactly, so the glide ends once less than half a unit
        // remains (0.5 squared is 0.25). From 1000 units that takes 73 frames.
        if (Vector2.DistanceSquared(p, _lerpTo) < 0.25f)
        {
            _container.anchoredPosition = _lerpTo;
            _lerp = false;
            if (_scrollRectComponent != null) _scrollRectComponent.velocity = Vector2.Zero;
        }
        // The icon follows the page passing by, whereas the tabs switch straight to the
        // destination.
        if (_showPageSelection) SetPageSelection(GetNearestPage());
        ScaleTabs(_currentPage);
    }

    /// <summary>
    /// Compares squared distances, which gives the same order without a square root. On a tie the
    /// lower page wins: with pages 1000 wide and the content at −1500, pages 1 and 2 are both 500
    /// away and 1 is returned. Without pages the result is 0.
    /// </summary>
    public int GetNearestPage()
    {
        if (_container == null || _pagePositions.Count == 0) return 0;
        var here = _container.anchoredPosition;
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
        // Stops a running snap, which would otherwise move the content against the finger.
        _lerp = false;
        _dragging = false;
        // Taken before the scroll view moves the content on this drag's first step.
        _timeStamp = Time.unscaledTime;
        _startPosition = _container?.anchoredPosition ?? Vector2.Zero;
    }

    private void OnDrag(PointerEventData e)
    {
        // The first drag event only raises the flag; the icon is refreshed from the second one on.
        if (!_dragging) { _dragging = true; return; }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    private void OnEndDrag(PointerEventData e)
    {
        if (_container == null) return;
        var now = _container.anchoredPosition;
        // Positive means towards a higher page on both axes. Content dragged left from −1280 to
        // −1500 gives 220; in a vertical view the content's Y grows as it moves up, hence the
        // swapped operands.
        var d = _horizontal ? _startPosition.X - now.X : now.Y - _startPosition.Y;
        var quick = Time.unscaledTime - _timeStamp < fastSwipeThresholdTime;
        var abs = MathF.Abs(d);
        // With the default thresholds, 220 units in 0.2 seconds turns the page even though the old
        // one is still nearest. A slower, shorter or full-page drag settles on the nearest page
        // instead.
        if (quick && abs > fastSwipeThresholdDistance && abs < _fastSwipeThresholdMaxLimit)
            LerpToPage(d > 0 ? _currentPage + 1 : _currentPage - 1);
        else
            LerpToPage(GetNearestPage());
        _dragging = false;
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        _pageSelectionImages.Clear();
        if (pageSelectionIcons == null || pageSelectionIcons.childCount != _pageCount)
        {
            Debug.Log("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        // Forgets the last selection so that the next SetPageSelection call takes effect, even for
        // page 0.
        _previousPageSelectionIndex = -1;
        for (var i = 0; i < pageSelectionIcons.childCount; i++)
        {
            var img = pageSelectionIcons.GetChild(i).gameObject.GetComponent<Image>();
            if (img == null) Debug.Log("Page selection icon at position " + i + " is missing Image component");
            // A missing image is stored as null too, which keeps list index and page number equal.
            _pageSelectionImages.Add(img);
        }
    }

    private void SetPageSelection(int p)
    {
        // Repeated calls with the same page stop here, so drags and glides can call this every
        // frame and listeners hear only of changes. With icons switched off, onPageSelected is not
        // raised either.
        if (!_showPageSelection || p == _previousPageSelectionIndex) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count
            && _pageSelectionImages[_previousPageSelectionIndex] is { } prev)
            prev.sprite = unselectedPage;
        if (p >= 0 && p < _pageSelectionImages.Count && _pageSelectionImages[p] is { } next)
            next.sprite = selectedPage;
        _previousPageSelectionIndex = p;
        onPageSelected?.Invoke(p);
    }

    /// <summary>Only the current tab of the grid is shown (and so only its buttons take taps).</summary>
    private void ScaleTabs(int page)
    {
        if (!LevelController.instance.IsAlive()) return;
        var tabs = LevelController.instance!.lst_Tab;
        // The icon count limits the loop, so without an icon parent no tab is rescaled.
        var icons = pageSelectionIcons?.childCount ?? 0;
        for (var i = 0; i < icons && i < tabs.Length; i++)
            if (tabs[i] != null) tabs[i].localScale = i == page ? Vector3.One : Vector3.Zero;
    }

    private void RefreshArrows()
    {
        // With a single page both tests are false and both buttons are dimmed.
        Fade(prevButton, _currentPage > 0);
        Fade(nextButton, _currentPage < _pageCount - 1);
    }

    private static void Fade(Button? b, bool usable)
    {
        if (b == null) return;
        b.interactable = usable;
        // The group is added on the first call and found again on later ones; its alpha dims the
        // button's children along with its face.
        var g = b.gameObject.GetComponent<CanvasGroup>() ?? b.gameObject.AddComponent<CanvasGroup>();
        g.alpha = usable ? 1f : 0.45f;
    }
}
