using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>
/// The lamps of one building after dark: the glowing mesh and a dice of their own, so lighting
/// a level up never changes the shape of a single facade.
/// </summary>
internal sealed class NightLamps
{
    private readonly FacadeDice dice;
    private readonly float share;

    public NightLamps(MeshBuilder glow, int seed, NightShare night)
    {
        Glow = glow;
        dice = new FacadeDice(seed);
        share = night.Windows;
        Signs = night.Signs;
    }

    public MeshBuilder Glow { get; }

    /// <summary>Shop signs and shop windows glow.</summary>
    public bool Signs { get; }

    /// <summary>Whether the next window has its lamp on; <paramref name="scale"/> raises or lowers the level's share.</summary>
    public bool Lit(float scale = 1f) => dice.Next() < share * scale;

    /// <summary>Whether something with its own odds (a door lamp) is on.</summary>
    public bool Chance(float p) => dice.Next() < p;

    /// <summary>Paints the next lamp's colour and returns the mesh to draw it into.</summary>
    public MeshBuilder Next()
    {
        Glow.Paint = FaceKit.Lamp(dice);
        return Glow;
    }

    /// <summary>A lit window pane in face axes.</summary>
    public void Window(float x0, float x1, float y0, float y1, float z) => FaceKit.Panel(Next(), x0, x1, y0, y1, z);

    /// <summary>A glowing rectangle of a fixed colour in face axes (a sign, a door lamp).</summary>
    public void Panel(Color color, float x0, float x1, float y0, float y1, float z)
    {
        Glow.Paint = color;
        FaceKit.Panel(Glow, x0, x1, y0, y1, z);
    }
}
