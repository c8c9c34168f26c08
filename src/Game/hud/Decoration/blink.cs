/*
 * Cycles the object's mesh material through three textures for as long as its routine runs, a
 * quarter of a second each.
 */
using CityBus.Engine;

namespace CityBus.Game.Hud;

#pragma warning disable CS8981 // the lowercase name is the one the scenes use

/// <summary>A three-frame texture flipbook (a flashing hazard sign).</summary>
public sealed class blink : Component
{
    public TexturePattern a;
    public TexturePattern b;
    public TexturePattern c;

    protected override void OnStart() => StartRoutine(WaitAndPrint(0.25f));

    private IEnumerator<Wait?> WaitAndPrint(float waitTime)
    {
        var wait = Wait.ForSeconds(waitTime);
        var material = GetComponent<MeshRenderer>()?.Material;
        while (true)
        {
            // The wait comes first, so the material's own texture stays for the first 0.25 s; a
            // full cycle then takes 0.75 s.
            yield return wait;
            if (material != null) material.Texture = a;
            yield return wait;
            if (material != null) material.Texture = b;
            yield return wait;
            if (material != null) material.Texture = c;
        }
    }
}
