using Fuzzlets.Runtime;

namespace Fuzzlets.Game.board;

/// <summary>An effect that removes itself after its time to live (game time).</summary>
public sealed class PathItem : Behaviour
{
    public float timeToLive = 0.15f;
    public bool isLive;

    public void live(float t)
    {
        timeToLive = t;
        isLive = true;
    }

    protected override void Update()
    {
        timeToLive -= Time.deltaTime;
        if (timeToLive <= 0) GameObject.Destroy(gameObject);
    }
}
