using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Economy;

/// <summary>
/// The energy bar: while energy is under the cap it fills over one recovery period and counts
/// down to the next energy; at the end of each period it runs the recovery step, so energy comes
/// back while the bar is on screen, and the step at its start credits the periods that passed
/// while it was not. Its time is read from the wall clock, so it never drifts from the stored
/// period start (a stopped game speed or a stalled window does not hold it back).
/// </summary>
public sealed class EnergyBar : Behaviour
{
    /// <summary>Length of one recovery period, seconds.</summary>
    public float TotalTime { get; set; } = EnergyRecovery.PeriodSeconds;

    /// <summary>Seconds elapsed in the current period.</summary>
    public float CurrentTime { get; set; }

    public bool IsRun { get; set; }

    public Image? FillImage { get; set; }

    /// <summary>The countdown to the next energy; hidden while the bar is idle.</summary>
    public Text? TimeText { get; set; }

    /// <summary>Shown instead of the countdown while energy is at or above the cap (optional).</summary>
    public GameObject? FullMark { get; set; }

    /// <summary>The energy count beside the bar (optional).</summary>
    public Text? CountText { get; set; }


    protected override void Start()
    {
        TotalTime = EnergyRecovery.PeriodSeconds;
        ItemCounts.Of(World).EnergySpent += OnEnergySpent;
        SetRunning(false);
        UpdateItemOffline();
        CheckToStartOffline();
        Show();
    }

    protected override void OnDestroy() => ItemCounts.Of(World).EnergySpent -= OnEnergySpent;

    private void OnEnergySpent(int before) => CheckToStartOffline();

    /// <summary>Starts counting when energy is under the cap.</summary>
    public void CheckToStartOffline()
    {
        if (ItemCounts.Of(World).Energy < EnergyRecovery.Cap) StartBar();
    }

    public void StartBar()
    {
        SetRunning(true);
        UpdateItem();
    }

    public void UpdateItem() => CurrentTime = EnergyRecovery.Of(World).GetOfflineTimeOver();

    /// <summary>The recovery step; the bar runs on when energy is still under the cap.</summary>
    public float UpdateItemOffline()
    {
        CurrentTime = EnergyRecovery.Of(World).Step();
        if (ItemCounts.Of(World).Energy < EnergyRecovery.Cap) SetRunning(true);
        Show();
        return CurrentTime;
    }

    /// <summary>A period ended on screen: credit it and go on with the next.</summary>
    public void TimeOut()
    {
        SetRunning(false);
        UpdateItemOffline();
    }

    public void Pause() => IsRun = false;

    public void ContinueRun() => SetRunning(true);

    /// <summary>Whole seconds left in the current period.</summary>
    public long GetTimeRun() => (long)(TotalTime - CurrentTime);

    protected override void Update()
    {
        if (IsRun)
        {
            if (ItemCounts.Of(World).Energy >= EnergyRecovery.Cap)
            {
                // Energy came from elsewhere (a reward, the shop): nothing left to recover.
                SetRunning(false);
            }
            else
            {
                // The clock was set back while the bar was shown: the period starts again from now
                // rather than standing still until the clock catches up with the stored start.
                if (EnergyRecovery.Of(World).StartIsAhead()) UpdateItemOffline();
                var elapsed = EnergyRecovery.Of(World).SecondsSincePeriodStart();
                CurrentTime = (float)elapsed;
                if (CurrentTime >= TotalTime) TimeOut();
            }
        }
        Show();
    }

    private void SetRunning(bool run)
    {
        IsRun = run;
        TimeText?.GameObject.SetActive(run);
    }

    private void Show()
    {
        var energy = ItemCounts.Of(World).Energy;
        if (FillImage != null) FillImage.FillAmount = IsRun ? CurrentTime / TotalTime : energy >= EnergyRecovery.Cap ? 1 : 0;
        if (TimeText != null && IsRun) TimeText.Value = DurationText.FromSeconds((int)(TotalTime - CurrentTime));
        FullMark?.SetActive(!IsRun && energy >= EnergyRecovery.Cap);
        if (CountText != null) CountText.Value = energy.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>An energy button: it can be pressed when the player has energy as it is shown; later changes do not move it.</summary>
public sealed class EnergyUsing : Behaviour
{

    public Button? Button { get; set; }

    protected override void Start() => Refresh();

    // Also each time its page is shown again.
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (Button != null) Button.Interactable = ItemCounts.Of(World).Energy > 0;
    }
}
