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

    public void SetTarget(float timeStar1, float timeStar2, float timeStar3)
    {
        this.TimeStar1 = timeStar1;
        this.TimeStar2 = timeStar2;
        this.TimeStar3 = timeStar3;
        ShowMarkers();
        if (StartMarker == null || EndMarker == null) return;
        Place("Star1", timeStar1);
        Place("Star2", timeStar2);
        Place("Star3", timeStar3);
    }

    private void Place(string marker, float limit)
    {
        var m = Transform.Find(marker)?.GameObject.GetComponent<RectTransform>();
        if (m == null || TotalTime <= 0) return;
        var s = StartMarker!.AnchoredPosition;
        var e = EndMarker!.AnchoredPosition;
        m.AnchoredPosition = new Vector2(s.X - (s.X - e.X) * limit / TotalTime, s.Y);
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
