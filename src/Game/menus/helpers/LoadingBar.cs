using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Fills a bar over the time the level takes to load once its panel shows.</summary>
public sealed class LoadingBar : Component
{
    public UIImage fill = null!;
    public float seconds = 2.4f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        if (fill != null) fill.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        elapsed += Time.DeltaTime;
        fill.FillAmount = seconds > 0f ? elapsed / seconds : 1f;
    }
}
