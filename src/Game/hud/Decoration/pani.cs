using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

#pragma warning disable CS8981 // the lowercase name is the one the scenes use

/// <summary>Scrolls the main texture along v with game time (water, a moving sign).</summary>
public sealed class pani : Component
{
    public float scrollSpeed = 0.5f;
    public MeshRenderer? rend;

    protected override void OnStart() => rend = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        // Absolute, not accumulated: the offset is a function of time alone.
        rend?.Material.SetTextureOffset("_MainTex", new Vector2(0f, -(Time.TimeSinceStart * scrollSpeed)));
    }
}
