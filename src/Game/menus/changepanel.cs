using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Flips between two pages with "rght" and "lft".</summary>
#pragma warning disable CS8981 // the name is the one the scenes bind
public sealed class changepanel : Component
#pragma warning restore CS8981
{
    public SceneObject[] scenepanel = Array.Empty<SceneObject>();
    public int vindex;

    protected override void OnFrame()
    {
        // Same end state as hiding all pages and showing one, without re-enabling the shown page each frame.
        for (int i = 0; i < scenepanel.Length; i++) scenepanel[i].SetActive(i == vindex);
    }

    public void SceneClick(string click)
    {
        if (click == "rght") vindex = vindex + 1 > 1 ? 0 : vindex + 1;
        else if (click == "lft") vindex = vindex - 1 < 0 ? 1 : vindex - 1;
    }
}
