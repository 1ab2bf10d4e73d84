using Fuzzlets.Game.Sound;
using System.Numerics;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// The level clock: a bar that shrinks as time runs out, with three star markers. Each marker
/// the elapsed time passes costs one star; at zero the level is lost by time.
/// </summary>
public sealed class TimeBar : Behaviour
{
    public float TotalTime { get; set; } = 100;
    public float CurrentTime { get; set; }
    public bool IsRun { get; set; }
    public Image? FillImage { get; set; }
    public RectTransform? StartMarker { get; set; }
    public RectTransform? EndMarker { get; set; }
    public float TimeStar1 { get; set; }
    public float TimeStar2 { get; set; }
    public float TimeStar3 { get; set; }
    public int NumStar { get; set; } = 3;
    public bool IsTrigger1MinSound { get; set; }

    /// <summary>Told when the time is up.</summary>
    public Action? TimedOut { get; set; }

    /// <summary>The seconds label beside the bar (optional).</summary>
    public Text? TimeText { get; set; }

    public void StartBar(float time) => StartBar(time, time);

    public void StartBar(float totalTime, float currentTime)
    {
        this.TotalTime = totalTime;
        this.CurrentTime = currentTime;
        IsRun = true;
        NumStar = 3;
        IsTrigger1MinSound = false;
        ShowMarkers();
        Refresh();
    }

    /// <summary>Least distance between two star markers along the bar, so close limits do not hide each other.</summary>
    public const float MarkerGap = 24f;

    public void SetTarget(float timeStar1, float timeStar2, float timeStar3)
    {
        this.TimeStar1 = timeStar1;
        this.TimeStar2 = timeStar2;
        this.TimeStar3 = timeStar3;
        ShowMarkers();
        if (StartMarker == null || EndMarker == null || TotalTime <= 0) return;
        var s = StartMarker.AnchoredPosition;
        var e = EndMarker.AnchoredPosition;
        var length = Math.Abs(s.X - e.X);
        var along = MarkerPlaces(length, timeStar1 / TotalTime, timeStar2 / TotalTime, timeStar3 / TotalTime);
        var direction = Math.Sign(e.X - s.X);
        for (var i = 0; i < 3; i++)
        {
            var m = Transform.Find("Star" + (i + 1))?.GameObject.GetComponent<RectTransform>();
            if (m != null) m.AnchoredPosition = new Vector2(s.X + direction * along[i], s.Y);
        }
    }

    /// <summary>
    /// Where the three markers sit along a bar of <paramref name="length"/>, from its start, for
    /// limits given as shares of the clock: at their limits, moved apart to
    /// <see cref="MarkerGap"/> where limits are close, in their order and on the bar.
    /// </summary>
    public static float[] MarkerPlaces(float length, params float[] shares)
    {
        var at = shares.Select(f => Math.Clamp(f, 0f, 1f) * length).ToArray();
        for (var i = 1; i < at.Length; i++) at[i] = Math.Max(at[i], at[i - 1] + MarkerGap);
        // Half a gap short of the end, so the last star does not stick out over the bar's frame.
        at[^1] = Math.Min(at[^1], length - MarkerGap / 2);
        for (var i = at.Length - 2; i >= 0; i--) at[i] = Math.Min(at[i], at[i + 1] - MarkerGap);
        return at;
    }

    private void ShowMarkers()
    {
        foreach (var name in new[] { "Star1", "Star2", "Star3" })
            Transform.Find(name)?.GameObject.SetActive(true);
    }

    public void Pause() => IsRun = false;
    public void ContinueRun() => IsRun = true;
    /// <summary>
    /// Seconds left when the last-minute ticking starts: a minute, or half the clock on levels of
    /// two minutes or less, so a short level does not tick from its first second.
    /// </summary>
    public float WarningSeconds => Math.Min(60f, TotalTime / 2f);

    public int GetTimeRun() => (int)(TotalTime - CurrentTime);
    /// <summary>Whole seconds left on the clock.</summary>
    public int SecondsLeft => (int)CurrentTime;

    public void TimeOut()
    {
        NumStar = 0;
        TimedOut?.Invoke();
    }

    protected override void Update()
    {
        if (!IsRun) return;
        CurrentTime -= Time.SmoothDeltaTime;
        if (CurrentTime < WarningSeconds && !IsTrigger1MinSound)
        {
            IsTrigger1MinSound = true;
            GameSound.Of(World).PlayTimeOverIn1Min();
        }
        Refresh();
        if (CurrentTime <= 0)
        {
            IsRun = false;
            TimeOut();
        }
        var e = TotalTime - CurrentTime;
        if (e > TimeStar1 && NumStar == 3) { NumStar = 2; Transform.Find("Star1")?.GameObject.SetActive(false); }
        if (e > TimeStar2 && NumStar == 2) { NumStar = 1; Transform.Find("Star2")?.GameObject.SetActive(false); }
        if (e > TimeStar3 && NumStar == 1) { NumStar = 0; Transform.Find("Star3")?.GameObject.SetActive(false); }
    }

    private void Refresh()
    {
        if (FillImage != null)
        {
            FillImage.FillAmount = TotalTime <= 0 ? 0 : CurrentTime / TotalTime;
            // The last fifth (or last ten seconds) shows in the danger colour: time is short.
            FillImage.Color = CurrentTime < Math.Max(10, TotalTime * 0.2f) ? GamePalette.Danger : GamePalette.Teal;
        }
        if (TimeText != null) TimeText.Value = ClockText(Math.Max(0, CurrentTime));
    }

    /// <summary>"m:ss" of a number of seconds, counting whole seconds up (so 0:00 means time is out).</summary>
    public static string ClockText(float seconds)
    {
        var s = (int)MathF.Ceiling(seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}
