/*
 * Runs three clocks, each driven by its own Update: the level's countdown bar with its stars, a
 * general countdown label and a count-up label. TimeBar subtracts frame time, redraws, ends the
 * game through the map at zero and then takes stars by elapsed time. TimeCountDown measures real
 * time in steps of updateInterval and reports its end through a callback. Call startBar before
 * setTarget, because the markers are placed in proportion to totalTime.
 */
using System.Numerics;
using Fuzzlets.Game.board;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>
/// The level clock: a bar that shrinks as time runs out, with three star markers. Each marker
/// the elapsed time passes costs one star; at zero the level is lost by time.
/// </summary>
public sealed class TimeBar : Behaviour
{
    public float totalTime = 100;
    public float currentTime;
    public bool isRun;
    public Image? fillImage;
    public RectTransform? start;
    public RectTransform? end;
    public float timeStar1, timeStar2, timeStar3;
    public int numStar = 3;
    public bool _isTrigger1MinSound;

    /// <summary>The board to tell of a time-out.</summary>
    public Map? map;

    /// <summary>The seconds label beside the bar (optional).</summary>
    public Text? timeText;

    public void startBar(float time) => startBar(time, time);

    /// <summary>
    /// Takes the length and the time left apart, so a clock can resume part-way. It restores all
    /// three stars and the one-minute warning; the next running Update takes back what the elapsed
    /// time has already cost.
    /// </summary>
    public void startBar(float totalTime, float currentTime)
    {
        this.totalTime = totalTime;
        this.currentTime = currentTime;
        isRun = true;
        numStar = 3;
        _isTrigger1MinSound = false;
        ShowMarkers();
        Refresh();
    }

    public void setTarget(float timeStar1, float timeStar2, float timeStar3)
    {
        this.timeStar1 = timeStar1;
        this.timeStar2 = timeStar2;
        this.timeStar3 = timeStar3;
        ShowMarkers();
        if (start == null || end == null) return;
        Place("Star1", timeStar1);
        Place("Star2", timeStar2);
        Place("Star3", timeStar3);
    }

    private void Place(string marker, float limit)
    {
        var m = transform.Find(marker)?.gameObject.GetComponent<RectTransform>();
        if (m == null || totalTime <= 0) return;
        var s = start!.anchoredPosition;
        var e = end!.anchoredPosition;
        // Moves from start toward end by the share limit / totalTime. With start x 200, end x 0,
        // limit 30 and totalTime 120, the marker lands at 200 - 200 * 30 / 120 = 150.
        m.anchoredPosition = new Vector2(s.X - (s.X - e.X) * limit / totalTime, s.Y);
    }

    private void ShowMarkers()
    {
        foreach (var name in new[] { "Star1", "Star2", "Star3" })
            transform.Find(name)?.gameObject.SetActive(true);
    }

    public void pause() => isRun = false;
    public void continueRun() => isRun = true;
    public int getNumStar() => numStar;
    /// <summary>
    /// The cast drops the fraction here and in getTimeRemain, so the two need not add up to
    /// totalTime: at 99.5 of 100 seconds they give 0 and 99.
    /// </summary>
    public int getTimeRun() => (int)(totalTime - currentTime);
    public int getTimeRemain() => (int)currentTime;

    public void timeOut()
    {
        numStar = 0;
        map?.gameOver(true);
    }

    protected override void Update()
    {
        if (!isRun) return;
        currentTime -= Time.smoothDeltaTime;
        if (currentTime < 60 && !_isTrigger1MinSound)
        {
            _isTrigger1MinSound = true;
            SoundSystem.Instance.play_time_over_in_1_min();
        }
        Refresh();
        if (currentTime <= 0)
        {
            // Stopping before timeOut keeps the next frame from ending the game again. timeOut
            // sets numStar to 0, so none of the star checks below matches afterwards.
            isRun = false;
            timeOut();
        }
        var e = totalTime - currentTime;
        // The checks run in star order and each needs the count left by the one before, so one
        // frame can take several stars. With limits 20, 50 and 90 and 70 seconds elapsed, numStar
        // goes from 3 to 2 to 1 and stays there.
        if (e > timeStar1 && numStar == 3) { numStar = 2; transform.Find("Star1")?.gameObject.SetActive(false); }
        if (e > timeStar2 && numStar == 2) { numStar = 1; transform.Find("Star2")?.gameObject.SetActive(false); }
        if (e > timeStar3 && numStar == 1) { numStar = 0; transform.Find("Star3")?.gameObject.SetActive(false); }
    }

    private void Refresh()
    {
        if (fillImage != null)
        {
            fillImage.fillAmount = totalTime <= 0 ? 0 : currentTime / totalTime;
            // The last fifth (or last ten seconds) shows in the danger colour: time is short.
            fillImage.color = currentTime < Math.Max(10, totalTime * 0.2f) ? GamePalette.Danger : GamePalette.Teal;
        }
        if (timeText != null) timeText.text = ClockText(Math.Max(0, currentTime));
    }

    /// <summary>"m:ss" of a number of seconds, counting whole seconds up (so 0:00 means time is out).</summary>
    public static string ClockText(float seconds)
    {
        // Rounding up makes 59.2 seconds read 1:00 and 0.3 read 0:01.
        var s = (int)MathF.Ceiling(seconds);
        return $"{s / 60}:{s % 60:00}";
    }
}

/// <summary>A label that counts down whole seconds on real time and calls back at zero.</summary>
public sealed class TimeCountDown : Behaviour
{
    public Text? text;
    public bool isTimeFormat;
    public string prefixTxt = "";
    public string endTxt = "";
    public float time;
    public bool _isRunning;
    public Action<bool>? callback;
    public float updateInterval = 1;
    public float lastInterval;

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        if (time > 0) StartRun((int)time, null);
    }

    public void StartRun(int cdTime, Action<bool>? callback)
    {
        time = cdTime;
        lastInterval = Time.realtimeSinceStartup;
        _isRunning = true;
        text ??= GetComponent<Text>();
        Refresh();
        this.callback = callback;
    }

    public void Stop() => _isRunning = false;
    public int GetTime() => (int)time;
    public void setText(string s) { if (text != null) text.text = s; }

    private void Refresh()
    {
        var body = isTimeFormat ? TimeBar.ClockText(time) : ((int)time).ToString();
        setText(prefixTxt + body + endTxt);
    }

    protected override void Update()
    {
        if (!_isRunning) return;
        if (time < 0)
        {
            _isRunning = false;
            callback?.Invoke(true);
            // _isRunning was cleared before the callback, so finding it true here means the
            // callback called StartRun; the new countdown then carries on in this same frame.
            if (!_isRunning) return;
        }
        var now = Time.realtimeSinceStartup;
        if (now > lastInterval + updateInterval)
        {
            // Subtracts the real time passed, not updateInterval, so a late frame loses no time.
            // From 1 second, a step of 1.01 leaves -0.01, and the next Update calls back.
            time -= now - lastInterval;
            Refresh();
            lastInterval = now;
        }
    }
}

/// <summary>A label that counts play time up.</summary>
public sealed class TimeTextBar : Behaviour
{
    public Text? text;
    public float time;
    public bool _isRunning = true;

    protected override void Awake() => text ??= GetComponent<Text>();

    public void StartRun() { time = 0; _isRunning = true; }
    public void Stop() => _isRunning = false;
    public int GetTime() => (int)time;

    protected override void Update()
    {
        if (_isRunning) time += Time.deltaTime;
        if (text != null) text.text = ((int)time).ToString();
    }
}
