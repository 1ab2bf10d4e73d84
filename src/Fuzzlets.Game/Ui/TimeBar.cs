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
    public int GetNumStar() => NumStar;
    public int GetTimeRun() => (int)(TotalTime - CurrentTime);
    public int GetTimeRemain() => (int)CurrentTime;

    public void TimeOut()
    {
        NumStar = 0;
        TimedOut?.Invoke();
    }

    protected override void Update()
    {
        if (!IsRun) return;
        CurrentTime -= Time.SmoothDeltaTime;
        if (CurrentTime < 60 && !IsTrigger1MinSound)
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

/// <summary>A label that counts down whole seconds on real time and calls back at zero.</summary>
public sealed class TimeCountDown : Behaviour
{
    public Text? Text { get; set; }
    public bool IsTimeFormat { get; set; }
    public string PrefixTxt { get; set; } = "";
    public string EndTxt { get; set; } = "";
    public float Seconds { get; set; }
    public bool IsRunning { get; set; }
    public Action<bool>? Callback { get; set; }
    public float UpdateInterval { get; set; } = 1;
    public float LastInterval { get; set; }

    protected override void Awake()
    {
        Text ??= GetComponent<Text>();
        if (Seconds > 0) StartRun((int)Seconds, null);
    }

    public void StartRun(int cdTime, Action<bool>? callback)
    {
        Seconds = cdTime;
        LastInterval = Time.RealtimeSinceStartup;
        IsRunning = true;
        Text ??= GetComponent<Text>();
        Refresh();
        this.Callback = callback;
    }

    public void Stop() => IsRunning = false;
    public int GetTime() => (int)Seconds;
    public void SetText(string s) { if (Text != null) Text.Value = s; }

    private void Refresh()
    {
        var body = IsTimeFormat ? TimeBar.ClockText(Seconds) : ((int)Seconds).ToString();
        SetText(PrefixTxt + body + EndTxt);
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        if (Seconds < 0)
        {
            IsRunning = false;
            Callback?.Invoke(true);
            if (!IsRunning) return;
        }
        var now = Time.RealtimeSinceStartup;
        if (now > LastInterval + UpdateInterval)
        {
            Seconds -= now - LastInterval;
            Refresh();
            LastInterval = now;
        }
    }
}

/// <summary>A label that counts play time up.</summary>
public sealed class TimeTextBar : Behaviour
{
    public Text? Text { get; set; }
    public float Seconds { get; set; }
    public bool IsRunning { get; set; } = true;

    protected override void Awake() => Text ??= GetComponent<Text>();

    public void StartRun() { Seconds = 0; IsRunning = true; }
    public void Stop() => IsRunning = false;
    public int GetTime() => (int)Seconds;

    protected override void Update()
    {
        if (IsRunning) Seconds += Time.DeltaTime;
        if (Text != null) Text.Value = ((int)Seconds).ToString();
    }
}
