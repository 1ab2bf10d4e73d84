using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Boards.View;

/// <summary>An effect that removes itself after its time to live (game time).</summary>
public sealed class TimedEffect : Behaviour
{
    public float TimeToLive { get; set; } = 0.15f;

    public void Live(float seconds) => TimeToLive = seconds;

    protected override void Update()
    {
        TimeToLive -= Time.DeltaTime;
        if (TimeToLive <= 0) GameObject.Destroy(GameObject);
    }
}
