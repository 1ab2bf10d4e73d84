using Fuzzlets.Runtime;

namespace Fuzzlets.Game.board;

/// <summary>An effect that removes itself after its time to live (game time).</summary>
public sealed class PathItem : Behaviour
{
    public float TimeToLive = 0.15f;
    public bool IsLive;

    public void Live(float t)
    {
        TimeToLive = t;
        IsLive = true;
    }

    protected override void Update()
    {
        TimeToLive -= Time.DeltaTime;
        if (TimeToLive <= 0) GameObject.Destroy(GameObject);
    }
}
