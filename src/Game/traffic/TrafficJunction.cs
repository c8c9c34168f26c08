using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Traffic;

public enum LightState { Green, Amber, Red }

/// <summary>
/// A junction box on the ground. With lights, the main road and the cross road take turns:
/// green, amber, a moment of red both ways, then the other road. Without lights the cross road
/// gives way to the main road. The lamps of each head change only when the phase does.
/// </summary>
public sealed class TrafficJunction : Component
{
    public float MainGreen = 14f;
    public float CrossGreen = 8f;
    public float Amber = 3f;
    public float AllRed = 1.5f;

    /// <summary>Half the box along the main road and across it (metres).</summary>
    public Vector2 HalfSize = new(5f, 5f);

    /// <summary>Heading of the main road in degrees (0 along +Z).</summary>
    public float MainHeading;

    public bool HasLights = true;

    /// <summary>Seconds into the cycle at start, so neighbouring junctions do not switch together.</summary>
    public float Offset;

    /// <summary>Lamps per road: [0] red, [1] amber, [2] green of the main road's heads, [3..5] of the cross road's.</summary>
    public readonly List<MeshRenderer>[] Lamps = { new(), new(), new(), new(), new(), new() };
    public Color[] LitColors = { Color.Hex(0xFF2A1A), Color.Hex(0xFFB000), Color.Hex(0x34E36B) };

    private float clock;
    private LightState mainShown = (LightState)(-1), crossShown = (LightState)(-1);

    public LightState Main { get; private set; }
    public LightState Cross { get; private set; } = LightState.Red;

    public float Cycle => MainGreen + Amber + AllRed + CrossGreen + Amber + AllRed;

    public Vector3 Centre => LevelFlat(Transform.Position);
    public Vector3 MainAxis => new(MathF.Sin(MainHeading * MathF.PI / 180f), 0f, MathF.Cos(MainHeading * MathF.PI / 180f));

    protected override void OnStart()
    {
        clock = Offset;
        Apply();
    }

    protected override void OnPhysicsStep()
    {
        if (!HasLights) return;
        clock += Time.PhysicsDelta;
        if (clock >= Cycle) clock -= Cycle;
        Apply();
    }

    /// <summary>Sets the phase from a time in the cycle (tests and the builder use it).</summary>
    public void SetClock(float seconds)
    {
        clock = seconds;
        Apply();
    }

    private void Apply()
    {
        if (!HasLights)
        {
            Main = LightState.Green;
            Cross = LightState.Green;
            return;
        }
        float t = clock;
        float a = MainGreen, b = a + Amber, c = b + AllRed, d = c + CrossGreen, e = d + Amber;
        Main = t < a ? LightState.Green : t < b ? LightState.Amber : LightState.Red;
        Cross = t < c ? LightState.Red : t < d ? LightState.Green : t < e ? LightState.Amber : LightState.Red;
        if (Main != mainShown) { Show(0, Main); mainShown = Main; }
        if (Cross != crossShown) { Show(3, Cross); crossShown = Cross; }
    }

    private void Show(int first, LightState state)
    {
        for (int k = 0; k < 3; k++)
        {
            bool on = (int)state == 2 - k;
            var lit = on ? LitColors[k] : LitColors[k] * 0.12f;
            var list = Lamps[first + k];
            for (int i = 0; i < list.Count; i++)
            {
                list[i].Material.Emission = lit;
                list[i].Material.Color = on ? LitColors[k] : Color.Hex(0x202020);
            }
        }
    }

    /// <summary>True when a travel direction runs along the main road (either way).</summary>
    public bool IsMain(Vector3 direction) => MathF.Abs(Vector3.Dot(LevelFlat(direction), MainAxis)) >= 0.7071f * LevelFlat(direction).Length();

    /// <summary>The light facing traffic that travels along <paramref name="direction"/>.</summary>
    public LightState StateFor(Vector3 direction) => IsMain(direction) ? Main : Cross;

    /// <summary>Seconds until the light facing <paramref name="direction"/> turns red (0 at red, ∞ without lights).</summary>
    public float SecondsToRed(Vector3 direction)
    {
        if (!HasLights) return float.PositiveInfinity;
        float a = MainGreen, b = a + Amber, c = b + AllRed, d = c + CrossGreen, e = d + Amber;
        if (IsMain(direction)) return clock < b ? b - clock : 0f;
        return clock >= c && clock < e ? e - clock : 0f;
    }

    /// <summary>True when <paramref name="p"/> lies inside the box grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector3 p, float margin)
    {
        var d = LevelFlat(p) - Centre;
        var axis = MainAxis;
        float along = Vector3.Dot(d, axis);
        float across = d.X * axis.Z - d.Z * axis.X;
        return MathF.Abs(along) <= HalfSize.X + margin && MathF.Abs(across) <= HalfSize.Y + margin;
    }

    private static Vector3 LevelFlat(Vector3 v) => new(v.X, 0f, v.Z);
}
