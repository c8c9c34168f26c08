using CityBus.Engine;

namespace CityBus.Content.Menus;

/// <summary>The menu's synthesised sounds: a button click and a calm looping tune.</summary>
internal static class MenuSounds
{
    public static readonly AudioClip Click = new("menu click", 0.07f, (i, t) =>
    {
        float env = MathF.Exp(-t * 70f);
        return 0.6f * env * MathF.Sin(2f * MathF.PI * 1250f * t) + 0.25f * env * MathF.Sin(2f * MathF.PI * 2500f * t);
    });

    // Four bars of two seconds: C, A minor, F, G, as a soft arpeggio over a bass note.
    private static readonly float[][] Chords =
    {
        new[] { 261.63f, 329.63f, 392.00f, 523.25f },
        new[] { 220.00f, 261.63f, 329.63f, 440.00f },
        new[] { 174.61f, 220.00f, 261.63f, 349.23f },
        new[] { 196.00f, 246.94f, 293.66f, 392.00f },
    };

    private const float Bar = 2f;
    private const float Note = 0.25f;

    public static readonly AudioClip Music = new("menu music", Bar * 4, MusicSample, loopable: true);

    private static float MusicSample(int i, float t)
    {
        int bar = Math.Min(3, (int)(t / Bar));
        var chord = Chords[bar];
        float inBar = t - bar * Bar;
        int step = (int)(inBar / Note);
        float inNote = inBar - step * Note;
        float f = chord[step % 4];
        float arp = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-inNote * 9f);
        float bass = MathF.Sin(2f * MathF.PI * chord[0] * 0.5f * t) * (0.6f + 0.4f * MathF.Exp(-inBar * 2f));
        // Fade the bar edges so the loop joins without a click.
        float edge = Math.Min(1f, Math.Min(inBar, Bar - inBar) * 40f);
        return (0.32f * arp + 0.22f * bass) * edge;
    }
}
