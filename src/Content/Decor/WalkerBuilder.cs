using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Decor;

/// <summary>The colours of one walker.</summary>
public readonly record struct WalkerLook(Color Shirt, Color Trousers, Color Skin, Color Hair)
{
    private static readonly uint[] ShirtPalette = { 0x3D5A80, 0xE07A5F, 0x81B29A, 0xF2CC8F, 0x9C6644, 0x6D597A, 0xB56576, 0x2A9D8F, 0xE9C46A, 0x457B9D, 0xD62828, 0xF4F1DE };
    private static readonly uint[] TrouserPalette = { 0x2B2D42, 0x3A3A48, 0x4A4E69, 0x22333B, 0x5E503F, 0x1D3557, 0x6B705C };
    private static readonly uint[] SkinPalette = { 0xF1C9A5, 0xE8B98F, 0xC68E65, 0x8D5B3C, 0x5C3A24, 0xF6D7B8 };
    private static readonly uint[] HairPalette = { 0x2B1B10, 0x4A3020, 0x8A5A2B, 0xD8B36A, 0x1A1A1A, 0x9A9A9A, 0xB04A2A };

    /// <summary>A look picked from <paramref name="seed"/>; the same seed always gives the same walker.</summary>
    public static WalkerLook Pick(int seed)
    {
        uint h = (uint)seed * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return new WalkerLook(
            Color.Hex(ShirtPalette[h % (uint)ShirtPalette.Length]),
            Color.Hex(TrouserPalette[(h >> 4) % (uint)TrouserPalette.Length]),
            Color.Hex(SkinPalette[(h >> 8) % (uint)SkinPalette.Length]),
            Color.Hex(HairPalette[(h >> 12) % (uint)HairPalette.Length]));
    }

    public WalkerLook WithShirt(Color shirt) => this with { Shirt = shirt };
}

/// <summary>
/// A walking figure: head with hair, torso, arms and legs that swing with <see cref="WalkerPose"/>,
/// and a soft shadow. Drawing only: callers add the walker's collider and behaviour.
/// </summary>
public static class WalkerBuilder
{
    // Shared by every walker: the backend uploads each once. Each part has a far version with
    // square edges: past a few metres the bevels are under a pixel, and a bevelled box is four boxes' vertices.
    private static readonly (MeshData Near, MeshData Far) TorsoMesh = Both(static (b, far) => Rounded(b, far, Vector3.Zero, new Vector3(0.44f, 0.6f, 0.26f), 0.07f));
    // Head with hair, and arm with hand: the second colour rides on the vertices, so these are
    // shared per colour pair (a few dozen at most), not built per walker.
    private static readonly Dictionary<(Color, Color), (MeshData Near, MeshData Far)> Heads = new(), Arms = new();

    /// <summary>Where a figure's parts switch to their square-edged versions (distance past the part's bounds).</summary>
    public const float PartsFarFrom = 25f;

    // Locked: test runs build levels on several threads at once.
    private static (MeshData Near, MeshData Far) HeadMesh(WalkerLook look)
    {
        lock (Heads)
        {
            if (!Heads.TryGetValue((look.Skin, look.Hair), out var mesh)) Heads.Add((look.Skin, look.Hair), mesh = Both((b, far) => BuildHead(b, far, look)));
            return mesh;
        }
    }

    private static (MeshData Near, MeshData Far) ArmMesh(WalkerLook look)
    {
        lock (Arms)
        {
            if (!Arms.TryGetValue((look.Shirt, look.Skin), out var mesh)) Arms.Add((look.Shirt, look.Skin), mesh = Both((b, far) => BuildArm(b, far, look)));
            return mesh;
        }
    }

    private static void Rounded(MeshBuilder b, bool far, Vector3 centre, Vector3 size, float bevel)
    {
        if (far) b.Box(centre, size);
        else b.BevelBox(centre, size, bevel);
    }

    private static void BuildHead(MeshBuilder b, bool far, WalkerLook look)
    {
        b.Paint = look.Skin;
        Rounded(b, far, Vector3.Zero, new Vector3(0.24f, 0.28f, 0.26f), 0.07f);
        b.Paint = look.Hair;
        Rounded(b, far, new Vector3(0, 0.1f, -0.02f), new Vector3(0.27f, 0.1f, 0.29f), 0.04f);
        b.Box(new Vector3(0, 0.0f, -0.125f), new Vector3(0.26f, 0.2f, 0.06f));
    }

    // Limbs hang below their joint (origin at the top).
    private static readonly (MeshData Near, MeshData Far) LegMesh = Both(static (b, far) =>
    {
        Rounded(b, far, new Vector3(0, -0.42f, 0), new Vector3(0.15f, 0.84f, 0.17f), 0.04f);
        b.Box(new Vector3(0, -0.82f, 0.05f), new Vector3(0.15f, 0.08f, 0.27f));
    });

    private static void BuildArm(MeshBuilder b, bool far, WalkerLook look)
    {
        b.Paint = look.Shirt * 0.88f;
        Rounded(b, far, new Vector3(0, -0.3f, 0), new Vector3(0.11f, 0.6f, 0.12f), 0.035f);
        b.Paint = look.Skin;
        b.Box(new Vector3(0, -0.65f, 0), new Vector3(0.09f, 0.1f, 0.1f));
    }

    private static (MeshData Near, MeshData Far) Both(Action<MeshBuilder, bool> build)
    {
        var near = new MeshBuilder();
        build(near, false);
        var far = new MeshBuilder();
        build(far, true);
        return (near.Build(), far.Build());
    }

    private static readonly MeshData ShadowMesh = Make(b =>
    {
        const int sides = 8;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            b.Triangle(Vector3.Zero, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.45f, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.45f);
        }
    });

    private static MeshData Make(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build();
    }

    /// <summary>Beyond these distances a figure's parts and its shadow are left out: a few pixels each by then.</summary>
    public const float FigureDistance = 110f, ShadowDistance = 60f;

    /// <summary>Builds a walker named <paramref name="name"/> at <paramref name="at"/>, walking at <paramref name="speed"/> m/s when it walks.</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Vector3 at, WalkerLook look, float speed)
    {
        var w = scene.Create(name, parent);
        w.Transform.Position = at;
        var anim = w.AddComponent<AnimationController>();
        var figure = scene.Create("Figure", w);
        // People show in the mirrors (near ones); their shadows do not.
        figure.Layer = DecorLayer.StreetIndex;
        Part(scene, figure, "Body", TorsoMesh, new Vector3(0, 1.17f, 0), look.Shirt);
        Part(scene, figure, "Head", HeadMesh(look), new Vector3(0, 1.64f, 0), Color.White);
        var pose = w.AddComponent<WalkerPose>();
        pose.anim = anim;
        pose.figure = figure.Transform;
        pose.leftLeg = Part(scene, figure, "LegLeft", LegMesh, new Vector3(0.11f, 0.88f, 0), look.Trousers).Transform;
        pose.rightLeg = Part(scene, figure, "LegRight", LegMesh, new Vector3(-0.11f, 0.88f, 0), look.Trousers).Transform;
        var arm = ArmMesh(look);
        var leftArm = Part(scene, figure, "ArmLeft", arm, new Vector3(0.28f, 1.44f, 0), Color.White);
        var rightArm = Part(scene, figure, "ArmRight", arm, new Vector3(-0.28f, 1.44f, 0), Color.White);
        pose.leftArm = leftArm.Transform;
        pose.rightArm = rightArm.Transform;
        pose.Gait(speed);

        var shadow = scene.Create("Shadow", w);
        shadow.Layer = DecorLayer.Index;
        shadow.Transform.LocalPosition = new Vector3(0, 0.07f, 0);
        var sr = Renderer(shadow, ShadowMesh, new Color(0f, 0f, 0f, 0.32f));
        sr.Material.Unlit = true;
        sr.CastsShadow = false;
        sr.CullDistance = ShadowDistance;
        return w;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, (MeshData Near, MeshData Far) mesh, Vector3 local, Color color)
    {
        var o = scene.Create(name, parent);
        o.Layer = DecorLayer.StreetIndex;
        o.Transform.LocalPosition = local;
        var r = Renderer(o, mesh.Near, color);
        r.CullDistance = FigureDistance;
        r.FarMesh = mesh.Far;
        r.FarFrom = PartsFarFrom;
        if (DecorAb.Twice)
        {
            o.Layer = RenderLayers.BenchAfter;
            var before = scene.Create(name + "Before", o);
            before.Layer = RenderLayers.BenchBefore;
            Renderer(before, mesh.Near, color).CullDistance = FigureDistance;
        }
        return o;
    }

    private static MeshRenderer Renderer(SceneObject o, MeshData mesh, Color color)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        r.Mesh = mesh;
        r.Material.Color = color;
        return r;
    }
}
