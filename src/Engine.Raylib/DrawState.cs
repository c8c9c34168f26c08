using System.Numerics;

namespace CityBus.Engine.Raylib;

/// <summary>
/// What is bound for drawing (program, a texture per slot, vertex array, culling) and the
/// colour last sent to each program, so consecutive draws that share them set them once.
/// Each method says whether the value has to be sent and takes it as sent.
/// </summary>
internal sealed class DrawState
{
    public const int Slots = 2;
    private const int Programs = 16;

    // No GL name is this, so the first check after forgetting always sends.
    private const uint Unknown = uint.MaxValue;

    private uint program, vertexArray, culling;
    private readonly uint[] textures = new uint[Slots];
    private readonly uint[] colourProgram = new uint[Programs];
    private readonly Vector4[] colour = new Vector4[Programs];
    private int colours;

    public DrawState() => Forget();

    /// <summary>Someone else drew or bound things: nothing is known any more.</summary>
    public void Forget()
    {
        program = vertexArray = culling = Unknown;
        for (int i = 0; i < Slots; i++) textures[i] = Unknown;
        colours = 0;
    }

    /// <summary>The bound program is unknown; its uniforms are still as sent.</summary>
    public void ForgetProgram() => program = Unknown;

    public bool Program(uint id) => Change(ref program, id);

    public bool VertexArray(uint id) => Change(ref vertexArray, id);

    public bool Texture(int slot, uint id) => Change(ref textures[slot], id);

    public bool Culling(bool on) => Change(ref culling, on ? 1u : 0u);

    /// <summary>Whether <paramref name="c"/> has to be sent to the program <paramref name="id"/> (uniforms stay with their program).</summary>
    public bool Colour(uint id, Vector4 c)
    {
        for (int i = 0; i < colours; i++)
        {
            if (colourProgram[i] != id) continue;
            if (colour[i] == c) return false;
            colour[i] = c;
            return true;
        }
        if (colours < Programs)
        {
            colourProgram[colours] = id;
            colour[colours++] = c;
        }
        return true;
    }

    private bool Change(ref uint bound, uint id)
    {
        if (bound == id) return false;
        bound = id;
        return true;
    }
}
