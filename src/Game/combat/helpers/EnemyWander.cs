using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Combat;

/// <summary>
/// What the arena's enemy figures do: amble about, turning now and then, kept inside a circle
/// round the arena's centre, and gone after a while so an endless spawner stays bounded.
/// </summary>
public sealed class EnemyWander : Component
{
    public float Speed = 1.5f;
    public float TurnEvery = 2f;
    public float Radius = 15f;
    public Vector3 Center;

    /// <summary>Seconds before the figure leaves; 0 keeps it forever.</summary>
    public float Lifetime = 40f;

    private float untilTurn;
    private float age;

    protected override void OnStart()
    {
        untilTurn = Random.Range(0.5f, TurnEvery);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        age += dt;
        if (Lifetime > 0f && age >= Lifetime)
        {
            Destroy(SceneObject);
            return;
        }

        untilTurn -= dt;
        var pos = Transform.Position;
        var flat = new Vector3(pos.X - Center.X, 0, pos.Z - Center.Z);
        if (flat.LengthSquared() > Radius * Radius)
        {
            // Head back inwards rather than leaving the arena.
            Transform.Rotation = Transform.LookRotation(-flat, Vector3.UnitY);
            untilTurn = TurnEvery;
        }
        else if (untilTurn <= 0f)
        {
            Transform.Rotate(Vector3.UnitY, Random.Range(-120f, 120f), worldSpace: true);
            untilTurn = Random.Range(TurnEvery * 0.5f, TurnEvery * 1.5f);
        }

        var step = Transform.Forward * (Speed * dt);
        pos += new Vector3(step.X, 0, step.Z);
        Transform.Position = pos;
    }
}
