using System.Numerics;
using Cogfall.Engine;
using Cogfall.Engine.UI;

namespace Cogfall.Game.UI;

/// <summary>
/// The tap burst: a ring that widens and fades, with sparks thrown outwards. Driven by its own clock each
/// frame (no tweens), so taps in quick succession cost nothing but the pooled object.
/// </summary>
public class ClickBurst : Behaviour
{
    /// <summary>Seconds the burst plays.</summary>
    public float Duration = 0.4f;

    /// <summary>How far the sparks travel, in interface units.</summary>
    public float SparkReach = 70f;

    public Image? Ring;
    public List<Image> Sparks = [];

    private readonly List<Vector2> directions = [];
    private float elapsed;

    protected override void Awake()
    {
        Ring = Transform.Find(ClickBurstParts.Ring)?.GameObject.GetComponent<Image>();
        var sparks = Transform.Find(ClickBurstParts.Sparks);
        SparkRing.Collect(sparks, Sparks, directions);
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        elapsed += Scene.Time.DeltaTime;
        Apply(Duration > 0f ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f);
    }

    private void Apply(float t)
    {
        // It only shows.
        if (Scene.Services.Headless)
        {
            return;
        }

        var spread = 1f - ((1f - t) * (1f - t));
        if (Ring is not null)
        {
            Ring.Transform.LocalScale = new Vector3(0.35f + (0.85f * spread));
            Ring.Color = Ring.Color.WithAlpha(1f - t);
        }

        for (var i = 0; i < Sparks.Count; i++)
        {
            var d = directions[i] * (18f + (SparkReach * spread));
            var spark = Sparks[i];
            spark.Transform.LocalPosition = new Vector3(d, 0f);
            spark.Transform.LocalScale = new Vector3(1f - (0.6f * t));
            spark.Color = spark.Color.WithAlpha(1f - (t * t));
        }
    }
}
