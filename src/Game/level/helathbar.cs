/*
 * Fills a bar from totalhp by a fixed step per frame, so its speed follows the frame rate, and
 * completes the level when it reaches 1. From 0 that takes about 100 frames.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Level;

#pragma warning disable CS8981 // keeps its lowercase name
/// <summary>A bar that grows by 0.01 every frame and completes the level once when full.</summary>
public sealed class helathbar : Component
{
    [ThreadStatic]
    public static helathbar? instance;

    public float totalhp;
    public float currhp;
    public bool ads;

    public const float Step = 0.01f;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        ads = false;
        currhp = totalhp;
    }

    protected override void OnFrame()
    {
        currhp += Step;
        Transform.LocalScale = new Vector3(1f, currhp, 1f);
        if (currhp < 1f) return;
        Transform.LocalScale = Vector3.One;
        // A full bar gets here every frame; this flag lets the unlock and dialog run once.
        if (ads) return;
        UnlockStep();
        GameManager.Instance?.LevelCompleteDialogue?.SetActive(true);
        ads = true;
    }

    private void UnlockStep() => Unlock.Raise(Store, "UnlockLevel", Store.GetInt("Level"), 13);

    /// <summary>
    /// Restarts the filling but leaves ads alone, so a refilled bar does not complete the level
    /// again.
    /// </summary>
    public void reset()
    {
        currhp = totalhp;
        Transform.LocalScale = new Vector3(1f, currhp, 1f);
    }
}
