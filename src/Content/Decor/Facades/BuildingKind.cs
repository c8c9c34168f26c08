/*
 * Chooses a building's kind, colours and proportions from its height, whether it is in the
 * harbour, an optional wall colour and a seeded dice. `Pick` settles the kind first, then draws
 * the remaining options from the same `FacadeDice`, whose state moves on with each draw. The
 * result therefore depends on the order and number of draws: adding, removing or swapping one
 * changes the looks that existing seeds give.
 */
using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>What a building is dressed as; its box and collider stay what the level file says.</summary>
public enum BuildingKind
{
    Apartment,
    Office,
    House,
    Shed,
    Warehouse,
}

/// <summary>How one face of a building is seen: from a street, from open ground, or hardly (against a neighbour).</summary>
public enum FaceUse
{
    /// <summary>
    /// As the zero value, this is what a new `FaceUse` array holds until its faces are set.
    /// </summary>
    Blank,
    Side,
    Street,
}

/// <summary>The paints and proportions of one building, picked once from its seed.</summary>
public sealed record BuildingPlan(
    BuildingKind Kind,
    Color Wall,
    Color Trim,
    Color Frame,
    Color GlassLow,
    Color GlassHigh,
    Color Roof,
    bool Shop,
    bool Balconies,
    float Floor,
    float WindowWidth)
{
    private static readonly uint[] Plaster = { 0xD9C7A7, 0xE3B98F, 0xB5674D, 0xC9D3C0, 0xE8DCC8, 0xA8B8C8, 0xD8A7A0, 0xC9A66B };
    private static readonly uint[] Concrete = { 0x9AA3AB, 0x7F8C99, 0xB9B4AA, 0x8C9BAB, 0xC4C0B8 };
    private static readonly uint[] Brick = { 0x9E5B5B, 0xB5674D, 0x8E4A3A, 0xE6D5B0, 0xC98F6B };
    private static readonly uint[] HarbourBrick = { 0x8E4A3A, 0x9E5B4B, 0x7A4436, 0xA86A4C };
    private static readonly uint[] Tiles = { 0x9E4B36, 0x7A3B2E, 0x4F5660, 0x8A5A3C };

    /// <summary>Picks a building's plan. <paramref name="wall"/> is the colour the level asks for, if any.</summary>
    public static BuildingPlan Pick(bool harbour, float height, FacadeDice dice, Color? wall)
    {
        if (harbour)
        {
            // The height test comes first, so a harbour building under 8 uses up no draw here and
            // its wall colour comes from the first one.
            bool warehouse = height >= 8f && dice.Next() < 0.45f;
            // A given wall colour skips this draw, which shifts the later draws for the same seed.
            var w = wall ?? Color.Hex(HarbourBrick[dice.Next(HarbourBrick.Length)]);
            return warehouse
                ? new BuildingPlan(BuildingKind.Warehouse, w, Color.Hex(0xD8CDB8), Color.Hex(0x2E3A3F), Color.Hex(0x1E2B33), Color.Hex(0x5B7487), Color.Hex(0x5A5E63), false, false, 3.4f, 1.3f)
                : new BuildingPlan(BuildingKind.Shed, Color.White, Color.Hex(0xB9B2A4), Color.Hex(0x3C4247), Color.Hex(0x23313A), Color.Hex(0x6E8CA3), Color.Hex(0x7D8084), false, false, 3.4f, 1.3f);
        }
        float roll = dice.Next();
        // Height sets the odds and the roll decides: a roll of 0.4 gives a house at height 10, an
        // apartment at 12 and an office at 18.
        var kind = height < 11f ? (roll < 0.8f ? BuildingKind.House : BuildingKind.Apartment)
            : height >= 18f ? (roll < 0.55f ? BuildingKind.Office : BuildingKind.Apartment)
            : (roll < 0.3f ? BuildingKind.Office : BuildingKind.Apartment);
        switch (kind)
        {
            case BuildingKind.Office:
            {
                var w = wall ?? Color.Hex(Concrete[dice.Next(Concrete.Length)]);
                bool green = dice.Next() < 0.4f;
                // Arguments are evaluated left to right, so the shop draw follows the one for
                // green glass.
                return new BuildingPlan(kind, w, Color.Lerp(w, Color.Hex(0x30363C), 0.45f), Color.Hex(0x3A4046),
                    green ? Color.Hex(0x1F3A3A) : Color.Hex(0x1D2E40), green ? Color.Hex(0x6FA2A0) : Color.Hex(0x7FA4C4),
                    Color.Hex(0x6E7276), dice.Next() < 0.35f, false, 3.6f, 1.45f);
            }
            case BuildingKind.House:
            {
                var w = wall ?? Color.Hex(Brick[dice.Next(Brick.Length)]);
                // The roof tile is drawn before the shop; swapping these arguments would change
                // both.
                return new BuildingPlan(kind, w, Color.Hex(0xEFE8DA), Color.Hex(0xF4F1EA), Color.Hex(0x24313B), Color.Hex(0x7E97AB),
                    Color.Hex(Tiles[dice.Next(Tiles.Length)]), dice.Next() < 0.3f, false, 2.9f, 1.1f);
            }
            default:
            {
                var w = wall ?? Color.Hex(Plaster[dice.Next(Plaster.Length)]);
                return new BuildingPlan(kind, w, Color.Lerp(w, Color.White, 0.55f), Color.Hex(0xECE9E2), Color.Hex(0x22303A), Color.Hex(0x7D98AE),
                    Color.Hex(0x75787C), dice.Next() < 0.6f, dice.Next() < 0.45f, 3.05f, 1.5f);
            }
        }
    }
}

/// <summary>A small fixed-seed generator per building, so one building's look never shifts another's.</summary>
public sealed class FacadeDice
{
    private uint state;

    public FacadeDice(int seed)
    {
        state = (uint)seed * 747796405u + 2891336453u;
        // Zero would stay zero through every shift and xor, and each draw would return 0.
        if (state == 0) state = 1;
        Next();
    }

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The low 24 bits fit a float exactly, so the result runs from 0 up to but not including
        // 1.
        return (state & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Needs n of at least 1, since 0 gives -1. With n = 8, a draw of 0.45 becomes 3.6 and yields
    /// 3.
    /// </summary>
    public int Next(int n) => Math.Min(n - 1, (int)(Next() * n));
}
