using CityBus.Engine;

namespace CityBus.Game.Combat;

/// <summary>
/// Creates one enemy at a random spawn point shortly after the level starts, and a second one
/// from stored level 4 on.
/// </summary>
public sealed class SpawnEnemy : Component
{
    /// <summary>The most recently created spawner.</summary>
    [ThreadStatic]
    public static SpawnEnemy? instance;

    public Template? LionTemplate;
    public float waitTime = 2f;
    public Transform?[] LionPosition = Array.Empty<Transform?>();

    private int position;
    private int levelvalue;
    private int value = 1;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        levelvalue = Store.GetInt("Level");
        FleshAwake();
        if (levelvalue > 3) Schedule(FleshAwake, 4f);
    }

    public void FleshAwake() => Schedule(enemySpawn, waitTime);

    /// <summary>Draws the next spawn point without spawning.</summary>
    public void InstntiateNext() => value = Random.Range(0, LionPosition.Length);

    private void enemySpawn()
    {
        int count = LionPosition.Length;
        value = Random.Range(0, count);
        position = Math.Min(count, 1);
        if (count == 0) return;
        var point = LionPosition[value];
        if (LionTemplate == null || point == null)
        {
            Log.Write(LionTemplate == null
                ? $"SpawnEnemy on \"{SceneObject.Name}\" has no enemy template set"
                : $"SpawnEnemy on \"{SceneObject.Name}\" has no spawn point {value}");
            return;
        }
        for (int i = 0; i < position; i++) Instantiate(LionTemplate, point.Position, point.Rotation);
    }
}
