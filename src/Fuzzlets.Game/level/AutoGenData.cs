namespace Fuzzlets.Game.level;

/// <summary>
/// One timed generator of a level: it waits <see cref="timeWait"/> seconds before each
/// countdown of <see cref="timeRun"/> seconds. <see cref="type"/> is a <c>Const</c> auto-generation code.
/// </summary>
public class AutoGenData
{
    public int type;
    public float timeWait;
    public float timeRun;

    public AutoGenData() { }

    public AutoGenData(int type, float timeWait, float timeRun)
    {
        this.type = type;
        this.timeWait = timeWait;
        this.timeRun = timeRun;
    }
}
