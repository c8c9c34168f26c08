using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class DrawStateTests
{
    // Steps: "p N" program, "t S N" texture N in slot S, "v N" vertex array, "c 0/1" culling,
    // "k P R" colour with red R for program P, "forget", "fp" forget the program; then whether it sends.
    public static TheoryData<string, string> Runs => new()
    {
        { "p 3,p 3,p 4,p 3", "1,0,1,1" },                       // only a change rebinds
        { "t 0 5,t 1 0,t 0 5,t 1 0,t 1 9", "1,1,0,0,1" },       // slots apart; an empty slot is a value too
        { "v 7,v 7,forget,v 7", "1,0,1" },                      // after forgetting, all is sent again
        { "c 1,c 1,c 0,c 1,forget,c 1", "1,0,1,1,1" },
        { "k 3 1,k 3 1,k 4 1,k 3 1,k 3 2", "1,0,1,0,1" },       // colours stay with their program
        { "p 3,k 3 1,fp,p 3,k 3 1", "1,1,1,0" },                // a program rebound keeps its uniforms
        { "k 3 1,forget,k 3 1", "1,1" },                        // someone else may have sent one
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void SendsOnlyWhatChanged(string steps, string sends)
    {
        var state = new DrawState();
        var got = new List<string>();
        foreach (var step in steps.Split(','))
        {
            var w = step.Split(' ');
            switch (w[0])
            {
                case "forget": state.Forget(); break;
                case "fp": state.ForgetProgram(); break;
                case "p": got.Add(Bit(state.Program(uint.Parse(w[1])))); break;
                case "v": got.Add(Bit(state.VertexArray(uint.Parse(w[1])))); break;
                case "c": got.Add(Bit(state.Culling(w[1] == "1"))); break;
                case "t": got.Add(Bit(state.Texture(int.Parse(w[1]), uint.Parse(w[2])))); break;
                case "k": got.Add(Bit(state.Colour(uint.Parse(w[1]), new Vector4(float.Parse(w[2]), 0, 0, 1)))); break;
            }
        }
        Assert.Equal(sends, string.Join(",", got));
    }

    [Fact]
    public void MoreProgramsThanKeptStillSendTheirColour()
    {
        var state = new DrawState();
        var red = new Vector4(1, 0, 0, 1);
        for (uint p = 1; p <= 40; p++) Assert.True(state.Colour(p, red));
        Assert.False(state.Colour(1, red));
        // Past the programs kept nothing is remembered, so nothing is skipped.
        Assert.True(state.Colour(40, red));
    }

    private static string Bit(bool b) => b ? "1" : "0";
}
