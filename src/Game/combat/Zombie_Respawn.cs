using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Combat;

/// <summary>
/// Creates enemies without end at random spots of a rectangle around itself, at random
/// intervals; a second kind joins after a minute of play.
/// </summary>
public sealed class Zombie_Respawn : Component
{
    /// <summary>The first spawner created.</summary>
    [ThreadStatic]
    public static Zombie_Respawn? instance;

    public Template?[] enemies = Array.Empty<Template?>();
    public Vector3 SpawnValues;
    public float SpawnWait;
    public float MostWait;
    public float LeastWait;
    public int StartWait;
    public bool Stop;
    public float myTime;

    private int randEnemy;
    private int value;
    private int reportedMissing = -1;

    /// <summary>Number of kinds in play.</summary>
    public int KindsInPlay => value;

    protected override void OnCreate()
    {
        if (!IsLive(instance)) instance = this;
    }

    protected override void OnStart() => StartRoutine(WaitSpawner());

    protected override void OnFrame()
    {
        SpawnWait = Random.Range(LeastWait, MostWait);
        myTime += Time.DeltaTime;
        if (myTime > 30f && myTime < 60f) value = 1;
        if (myTime > 60f) value = 2;
        if (myTime > 100f) value = 2;
    }

    private IEnumerator<Wait?> WaitSpawner()
    {
        yield return Wait.ForSeconds(StartWait);
        var wait = Wait.ForSeconds(0f);
        while (!Stop)
        {
            randEnemy = Random.Range(0, value);
            float dx = Random.Range(-SpawnValues.X, SpawnValues.X);
            float dz = Random.Range(-SpawnValues.Z, SpawnValues.Z);
            var kind = randEnemy < enemies.Length ? enemies[randEnemy] : null;
            if (kind != null)
                Instantiate(kind, Transform.Position + new Vector3(dx, 1f, dz), Transform.Rotation);
            else if (reportedMissing != randEnemy)
            {
                // Said once per missing kind, so a short array does not flood the log.
                reportedMissing = randEnemy;
                Log.Write($"Zombie_Respawn on \"{SceneObject.Name}\" has no enemy kind {randEnemy} to spawn");
            }
            wait.Seconds = SpawnWait;
            yield return wait;
        }
    }
}
