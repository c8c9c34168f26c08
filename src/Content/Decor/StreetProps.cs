using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor;

/// <summary>Static street and harbour furniture written into a <see cref="DecorBatch"/>; all low-poly, none collides.</summary>
public static class StreetProps
{
    public static readonly DecorLook PoleGrey = DecorLook.Solid(0x4A4F55);
    public static readonly DecorLook LampGlass = DecorLook.Glow(Color.Hex(0xFFF1C8), 0.55f);
    public static readonly DecorLook Bark = DecorLook.Solid(0x6B4A2E);
    public static readonly DecorLook Wood = DecorLook.Solid(0x9A6A3A);
    public static readonly DecorLook Iron = DecorLook.Solid(0x2E3236);
    public static readonly DecorLook Kerb = DecorLook.Solid(0xC9C6BE);
    public static readonly DecorLook Paint = DecorLook.Solid(0xF2F2EE);
    public static readonly DecorLook Shadow = new(new Color(0f, 0f, 0f, 0.3f), Color.Black, TexturePattern.None, Unlit: true);
    public static readonly DecorLook ShelterGlass = new(new Color(0.62f, 0.77f, 0.84f, 0.4f), Color.Black);

    private static readonly DecorLook[] Leaves =
    {
        DecorLook.Solid(0x4F8A3C), DecorLook.Solid(0x3F7A3A), DecorLook.Solid(0x6A9A3A), DecorLook.Solid(0x2F6B45),
    };

    /// <summary>A street lamp at <paramref name="at"/> with its arm reaching along <paramref name="yaw"/> (toward the road).</summary>
    public static void LampPost(DecorBatch batch, Vector3 at, float yaw)
    {
        batch.For(PoleGrey, at, DecorLod.Near).At(at, yaw).Frustum(Vector3.Zero, 0.14f, 0.08f, 6f, 5, capTop: false);
        var arm = batch.For(PoleGrey, at, DecorLod.Near).At(at, yaw);
        arm.Box(new Vector3(0, 5.9f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f), BoxFaces.Front | BoxFaces.Back);
        arm.Box(new Vector3(0, 5.8f, 1.25f), new Vector3(0.36f, 0.14f, 0.6f));
        batch.For(LampGlass, at, DecorLod.Near).At(at, yaw).Box(new Vector3(0, 5.7f, 1.25f), new Vector3(0.3f, 0.06f, 0.5f), BoxFaces.Top);
        // From afar: a three-sided pole, arm and head as one bar, and the glass's underside, which is what glows.
        var far = batch.For(PoleGrey, at, DecorLod.Far).At(at, yaw);
        far.Frustum(Vector3.Zero, 0.13f, 0.08f, 6f, 3, capTop: false);
        far.Box(new Vector3(0, 5.83f, 0.78f), new Vector3(0.3f, 0.2f, 1.55f), BoxFaces.Back | BoxFaces.Bottom);
        batch.For(LampGlass, at, DecorLod.Far).At(at, yaw).Quad(new(-0.15f, 5.67f, 1f), new(0.15f, 5.67f, 1f), new(0.15f, 5.67f, 1.5f), new(-0.15f, 5.67f, 1.5f));
    }

    /// <summary>Height of the centre and radius of a sphere around either crown, at scale 1.</summary>
    public const float CrownCentre = 3.9f, CrownRadius = 2.6f;

    /// <summary>A faceted tree; <paramref name="variant"/> picks the crown (broadleaf or conifer) and its green.</summary>
    public static void Tree(DecorBatch batch, Vector3 at, int variant, float scale = 1f)
    {
        var leaves = Leaves[(variant & 0x7fffffff) % Leaves.Length];
        float phase = variant * 0.7f;
        batch.For(Bark, at).At(at).Frustum(Vector3.Zero, 0.2f * scale, 0.12f * scale, 2.4f * scale, 4, capTop: false);
        var crown = batch.For(leaves, at, DecorLod.Near).At(at);
        // From afar the same outline in fewer facets, without the undersides no one sees from there.
        var far = batch.For(leaves, at, DecorLod.Far).At(at);
        if ((variant / Leaves.Length) % 3 == 2)
        {
            // Conifer: three stacked cones.
            for (int i = 0; i < 3; i++)
                crown.Frustum(new Vector3(0, (1.6f + i * 1.3f) * scale, 0), (1.9f - i * 0.45f) * scale, 0f, 2.2f * scale, 6, capBottom: true, phase: phase + i);
            far.Frustum(new Vector3(0, 1.6f * scale, 0), 1.85f * scale, 0f, 3f * scale, 5, phase: phase);
            far.Frustum(new Vector3(0, 3.5f * scale, 0), 1.3f * scale, 0f, 2.9f * scale, 5, phase: phase + 0.6f);
        }
        else
        {
            // Broadleaf: a faceted crown from three tapered bands, sometimes with a second lump.
            crown.Frustum(new Vector3(0, 2.2f * scale, 0), 0.7f * scale, 2.0f * scale, 1.2f * scale, 6, capBottom: true, capTop: false, phase: phase);
            crown.Frustum(new Vector3(0, 3.4f * scale, 0), 2.0f * scale, 1.5f * scale, 1.1f * scale, 6, capTop: false, phase: phase);
            crown.Frustum(new Vector3(0, 4.5f * scale, 0), 1.5f * scale, 0f, 1.1f * scale, 6, phase: phase);
            far.Frustum(new Vector3(0, 2.2f * scale, 0), 0.7f * scale, 1.95f * scale, 1.5f * scale, 5, capTop: false, phase: phase);
            far.Frustum(new Vector3(0, 3.7f * scale, 0), 1.95f * scale, 0f, 1.9f * scale, 5, phase: phase);
            if (variant % 2 == 1)
            {
                crown.Frustum(new Vector3(0.9f * scale, 3.6f * scale, 0.5f * scale), 1.1f * scale, 0f, 1.6f * scale, 5, capBottom: true, phase: phase + 1f);
                far.Frustum(new Vector3(0.9f * scale, 3.6f * scale, 0.5f * scale), 1.1f * scale, 0f, 1.6f * scale, 4, phase: phase + 1f);
            }
        }
        BlobShadow(batch, at, 2.2f * scale, DecorLod.Near);
    }

    /// <summary>A dark soft disc on the ground (under trees, walkers, props); <paramref name="lod"/> Near leaves it out from afar, where it lies too flat to see.</summary>
    public static void BlobShadow(DecorBatch batch, Vector3 at, float radius, DecorLod lod = DecorLod.Both)
    {
        var b = batch.For(Shadow, at, lod).At(at + new Vector3(0, 0.06f, 0));
        const int sides = 6;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            b.Triangle(Vector3.Zero, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius);
        }
    }

    /// <summary>A park bench facing along <paramref name="yaw"/>.</summary>
    public static void Bench(DecorBatch batch, Vector3 at, float yaw)
    {
        var wood = batch.For(Wood, at, DecorLod.Near).At(at, yaw);
        wood.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.45f));
        wood.Box(new Vector3(0, 0.8f, -0.22f), new Vector3(1.8f, 0.3f, 0.06f));
        // From afar the legs are under a pixel: seat and back alone.
        var far = batch.For(Wood, at, DecorLod.Far).At(at, yaw);
        far.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.45f), BoxFaces.Bottom);
        far.Box(new Vector3(0, 0.8f, -0.22f), new Vector3(1.8f, 0.3f, 0.06f), BoxFaces.Bottom | BoxFaces.Top);
        var iron = batch.For(Iron, at, DecorLod.Near).At(at, yaw);
        for (int s = -1; s <= 1; s += 2)
        {
            iron.Box(new Vector3(s * 0.75f, 0.22f, 0), new Vector3(0.06f, 0.45f, 0.4f), BoxFaces.Bottom);
            iron.Box(new Vector3(s * 0.75f, 0.65f, -0.22f), new Vector3(0.06f, 0.45f, 0.06f), BoxFaces.Bottom);
        }
    }

    /// <summary>The shelter's box with its roof: width along the stop, depth across it, height.</summary>
    public static readonly Vector3 ShelterBounds = new(4.0f, 2.66f, 2.3f);

    /// <summary>A bus shelter open toward +Z of <paramref name="yaw"/>: glass back and sides, roof, bench, posts.</summary>
    public static void Shelter(DecorBatch batch, Vector3 at, float yaw, DecorLook accent)
    {
        const float w = 3.6f, d = 1.5f, h = 2.5f;
        var frame = batch.For(Iron, at, DecorLod.Near).At(at, yaw);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                frame.Box(new Vector3(sx * w * 0.5f, h * 0.5f, sz * d * 0.5f), new Vector3(0.08f, h, 0.08f), BoxFaces.Bottom);
        batch.For(accent, at, DecorLod.Near).At(at, yaw).BevelBox(new Vector3(0, h + 0.08f, 0.1f), new Vector3(w + 0.4f, 0.16f, d + 0.6f), 0.05f);
        // From afar: the roof as a plain slab, the glass and the advert; posts and seat are under a pixel.
        batch.For(accent, at, DecorLod.Far).At(at, yaw).Box(new Vector3(0, h + 0.08f, 0.1f), new Vector3(w + 0.4f, 0.16f, d + 0.6f), BoxFaces.Bottom);
        var glass = batch.For(ShelterGlass, at).At(at, yaw);
        glass.Quad(new Vector3(-w * 0.5f, 0.15f, -d * 0.5f), new Vector3(w * 0.5f, 0.15f, -d * 0.5f), new Vector3(w * 0.5f, h - 0.1f, -d * 0.5f), new Vector3(-w * 0.5f, h - 0.1f, -d * 0.5f));
        for (int sx = -1; sx <= 1; sx += 2)
            glass.Quad(new Vector3(sx * w * 0.5f, 0.15f, -d * 0.5f), new Vector3(sx * w * 0.5f, 0.15f, 0.1f), new Vector3(sx * w * 0.5f, h - 0.1f, 0.1f), new Vector3(sx * w * 0.5f, h - 0.1f, -d * 0.5f));
        var wood = batch.For(Wood, at, DecorLod.Near).At(at, yaw);
        wood.Box(new Vector3(0, 0.45f, -d * 0.5f + 0.3f), new Vector3(w - 0.6f, 0.07f, 0.4f));
        // An advert panel in the stop's colour on one side.
        var advert = DecorLook.Glow(accent.Color, 0.25f);
        batch.For(advert, at, DecorLod.Near).At(at, yaw).Box(new Vector3(-w * 0.5f, 1.3f, -d * 0.5f + 0.55f), new Vector3(0.05f, 1.5f, 0.9f));
        batch.For(advert, at, DecorLod.Far).At(at, yaw).Box(new Vector3(-w * 0.5f, 1.3f, -d * 0.5f + 0.55f), new Vector3(0.05f, 1.5f, 0.9f), BoxFaces.Top | BoxFaces.Bottom);
        BlobShadow(batch, at + Vector3.Transform(new Vector3(0, 0, 0.1f), Matrix4x4.CreateRotationY(yaw)), 2.4f, DecorLod.Near);
    }

    /// <summary>The stop's pole: a post with a round disc in the stop's colour and a timetable box.</summary>
    public static void StopPole(DecorBatch batch, Vector3 at, float yaw, DecorLook accent)
    {
        batch.For(PoleGrey, at, DecorLod.Near).At(at, yaw).Prism(Vector3.Zero, 0.06f, 2.9f, 6);
        batch.For(PoleGrey, at, DecorLod.Far).At(at, yaw).Prism(Vector3.Zero, 0.06f, 2.9f, 3);
        var look = DecorLook.Glow(accent.Color, 0.3f);
        var disc = batch.For(look, at, DecorLod.Near).At(at, yaw);
        var upright = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 2.85f, -0.05f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        disc.Transform = upright;
        disc.Frustum(Vector3.Zero, 0.42f, 0.42f, 0.08f, 10, capBottom: true);
        // From afar the disc is a flat hexagon (drawn from both sides); its 8 cm rim is under a pixel there.
        var far = batch.For(look, at, DecorLod.Far).At(at, yaw);
        far.Transform = Matrix4x4.CreateTranslation(0, 0.04f, 0) * upright;
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.Tau / 6f, a1 = (i + 1) * MathF.Tau / 6f;
            far.Triangle(Vector3.Zero, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.42f, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.42f);
        }
        batch.For(Paint, at).At(at, yaw).Box(new Vector3(0, 1.6f, 0.06f), new Vector3(0.4f, 0.55f, 0.06f));
    }

    /// <summary>A mooring bollard on a quay.</summary>
    public static void Bollard(DecorBatch batch, Vector3 at)
    {
        var b = batch.For(Iron, at, DecorLod.Near).At(at);
        b.Frustum(Vector3.Zero, 0.22f, 0.16f, 0.55f, 6);
        b.Frustum(new Vector3(0, 0.55f, 0), 0.28f, 0.28f, 0.1f, 6, capBottom: true);
        // From afar a squat four-sided post: the cap's lip is under a pixel there.
        batch.For(Iron, at, DecorLod.Far).At(at).Frustum(Vector3.Zero, 0.24f, 0.2f, 0.65f, 4);
    }

    /// <summary>A container (12 × 2.6 × 2.4 m), ribbed by the stripes texture.</summary>
    public static void Container(DecorBatch batch, Vector3 at, float yaw, DecorLook look)
    {
        batch.For(look, at).At(at, yaw).Box(new Vector3(0, 1.3f, 0), new Vector3(2.4f, 2.6f, 12f), BoxFaces.Bottom, uvUnit: 1.6f);
    }

    /// <summary>A harbour gantry crane straddling <paramref name="at"/>, its boom reaching along +Z of <paramref name="yaw"/> (over the water).</summary>
    public static void Crane(DecorBatch batch, Vector3 at, float yaw, DecorLook paint)
    {
        var steel = batch.For(paint, at).At(at, yaw);
        const float span = 9f, legH = 16f, depth = 7f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2)
                steel.Box(new Vector3(sx * span * 0.5f, legH * 0.5f, sz * depth * 0.5f), new Vector3(0.7f, legH, 0.7f), BoxFaces.Bottom);
            steel.Beam(new Vector3(sx * span * 0.5f, 2f, -depth * 0.5f), new Vector3(sx * span * 0.5f, legH - 1f, depth * 0.5f), 0.3f);
            steel.Box(new Vector3(sx * span * 0.5f, legH, 0), new Vector3(0.8f, 0.8f, depth + 0.8f));
        }
        steel.Box(new Vector3(0, legH, -depth * 0.5f), new Vector3(span + 0.8f, 0.8f, 0.8f));
        // The boom runs far out over the water and a short way back.
        steel.Box(new Vector3(0, legH + 2.2f, 10f), new Vector3(1.6f, 1.2f, 38f));
        steel.Beam(new Vector3(0, legH + 8f, -2f), new Vector3(0, legH + 2.8f, 26f), 0.25f);
        steel.Beam(new Vector3(0, legH + 8f, -2f), new Vector3(0, legH + 2.8f, -8f), 0.25f);
        steel.Box(new Vector3(0, legH + 4.5f, -2f), new Vector3(1f, 7f, 1f));
        batch.For(Iron, at).At(at, yaw).Box(new Vector3(0, legH + 0.9f, 4f), new Vector3(2.4f, 1.8f, 2.6f));
        batch.For(DecorLook.Solid(0xD9D9D0), at).At(at, yaw).Box(new Vector3(0, legH + 4f, -6.5f), new Vector3(3.5f, 3f, 3f));
    }
}
