using CityBus.Engine;

namespace CityBus.Content.Menus;

/// <summary>
/// The garage's turntable on the backdrop: shown with the garage's companion object, and kept
/// (with the camera's garage view) while a video panel over the garage hides that object.
/// The idle menu bus stands there otherwise.
/// </summary>
public sealed class GarageStage : Component
{
    public SceneObject controlFreak = null!;
    public SceneObject table = null!;
    public SceneObject idle = null!;
    public SceneObject? garage;
    public SceneObject[] panels = Array.Empty<SceneObject>();

    protected override void OnFrame()
    {
        bool shown = controlFreak.ActiveInHierarchy || (garage != null && garage.ActiveInHierarchy && AnyPanel());
        if (table.ActiveSelf != shown) table.SetActive(shown);
        if (idle.ActiveSelf == shown) idle.SetActive(!shown);
    }

    private bool AnyPanel()
    {
        for (int i = 0; i < panels.Length; i++) if (panels[i].ActiveInHierarchy) return true;
        return false;
    }
}
