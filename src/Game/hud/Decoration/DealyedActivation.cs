using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>Hides the object's children at start and reveals them in random order after a delay.</summary>
public sealed class DealyedActivation : Component
{
    public float delay;
    private readonly List<Transform> childs = new();

    /// <summary>Children revealed per step, as computed at start.</summary>
    public int BatchSize { get; private set; }

    public int HiddenCount => childs.Count;

    protected override void OnStart()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            childs.Add(child);
            child.SceneObject.SetActive(false);
        }
        StartRoutine(Enable());
    }

    internal static int BatchFor(float delay, float frameTime)
    {
        double q = delay / (double)frameTime;
        if (!double.IsFinite(q)) return 1;
        double rounded = Math.Round(q, MidpointRounding.ToEven);
        // Clamp before the integer conversion; a negative delay would otherwise reveal nothing ever.
        long n = (long)Math.Clamp(rounded, int.MinValue, int.MaxValue) * 200L;
        if (n < 1) return 1;
        return n > int.MaxValue ? int.MaxValue : (int)n;
    }

    private IEnumerator<Wait?> Enable()
    {
        BatchSize = BatchFor(delay, Time.DeltaTime);
        var wait = Wait.ForSeconds(delay);
        while (childs.Count > 0)
        {
            yield return wait;
            for (int k = 0; k < BatchSize; k++)
            {
                if (childs.Count == 0) yield break;
                int r = Random.Range(0, childs.Count);
                childs[r].SceneObject.SetActive(true);
                childs.RemoveAt(r);
                Random.Seed = Random.Seed + 1;
            }
        }
    }
}
