/*
 * Each frame the animation's state becomes the image's alpha; both components are looked up once
 * at start, and if either is absent nothing is drawn differently.
 */
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>Shows the fade panel's "Fade" clip as the darkness of its image.</summary>
public sealed class FadeView : Component
{
    public float darkest = 0.85f;
    private AnimationController? anim;
    private UIImage? image;

    protected override void OnStart()
    {
        anim = GetComponent<AnimationController>();
        image = GetComponent<UIImage>();
    }

    protected override void OnFrame()
    {
        if (anim == null || image == null) return;
        // At half progress the alpha is 0.85 × 0.5 = 0.425.
        float a = anim.GetBool("Fade") ? darkest * anim.Progress("FadeIn") : 0.25f;
        if (image.Color.A != a) image.Color = image.Color.WithAlpha(a);
    }
}
