/*
 * Looks up the saved "Level" on start, maps it to an index and puts that sprite on the UIImage
 * beside it, so a level stored later does not change the picture.
 */
using CityBus.Engine;

namespace CityBus.Game.Combat;

/// <summary>Shows the kill-tally picture that belongs to the stored level, once at start.</summary>
public sealed class TotalKilledImages : Component
{
    public Sprite?[] totalKilled = Array.Empty<Sprite?>();
    private int levelvalue;

    protected override void OnStart()
    {
        levelvalue = Store.GetInt("Level");
        TotalKillAnimalSprite();
    }

    /// <summary>
    /// Levels two apart share a picture, so 4 and 6 both give 2; outside 0 to 7 the result is -1,
    /// and the caller leaves the image alone.
    /// </summary>
    internal static int PictureFor(int level) => level switch
    {
        0 or 2 => 0,
        1 or 3 => 1,
        4 or 6 => 2,
        5 or 7 => 3,
        _ => -1,
    };

    private void TotalKillAnimalSprite()
    {
        int index = PictureFor(levelvalue);
        if (index < 0) return;
        if (index >= totalKilled.Length)
        {
            Log.Write($"TotalKilledImages on \"{SceneObject.Name}\" has no picture {index} for level {levelvalue}");
            return;
        }
        var image = GetComponent<UIImage>();
        if (image != null) image.Sprite = totalKilled[index];
    }
}
