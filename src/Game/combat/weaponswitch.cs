using CityBus.Engine;

namespace CityBus.Game.Combat;

#pragma warning disable CS8981 // the lowercase name is the one the scenes use

/// <summary>
/// Keeps exactly one child of the weapon holder active and steps to the next on request.
/// The step bound is the child count minus 12: the holder's last 11 children stay spares.
/// </summary>
public sealed class weaponswitch : Component
{
    public int selectedweapon;
    public bool tru;

    protected override void OnStart() => SelectWeapon();

    /// <summary>Requests a switch; it happens on the next frame.</summary>
    public void SwitchWeapon() => tru = true;

    protected override void OnFrame()
    {
        if (!tru) return;
        int old = selectedweapon;
        int next = old < Transform.ChildCount - 12 ? old + 1 : 0;
        selectedweapon = next;
        tru = false;
        if (next != old) SelectWeapon();
    }

    private void SelectWeapon()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(i == selectedweapon);
    }
}
