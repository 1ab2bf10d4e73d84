namespace Fuzzlets.Game.Levels;

/// <summary>
/// One timed generator of a level: it waits <see cref="TimeWait"/> seconds before each
/// countdown of <see cref="TimeRun"/> seconds. <see cref="Type"/> is a <c>Const</c> auto-generation code.
/// </summary>
public class AutoGenData
{
    public int Type { get; set; }
    public float TimeWait { get; set; }
    public float TimeRun { get; set; }

    public AutoGenData() { }

    public AutoGenData(int type, float timeWait, float timeRun)
    {
        this.Type = type;
        this.TimeWait = timeWait;
        this.TimeRun = timeRun;
    }
}
