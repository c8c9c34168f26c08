using CityBus.Engine;

namespace CityBus.Content.Vehicles;

/// <summary>Opens and closes a panel from its strip button or a key (Tab for the dashboard).</summary>
public sealed class FoldingPanel : Component
{
    public SceneObject panel = null!;
    public Key key = Key.Tab;
    public UIText? label;
    public string closedText = "";
    public string openText = "";
    /// <summary>Shown only while the panel is closed (the upright stroke of a drawn plus).</summary>
    public SceneObject? closedMark;

    public bool IsOpen => panel.ActiveSelf;

    protected override void OnStart() => ShowLabel();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(key)) Toggle();
    }

    public void Toggle()
    {
        panel.SetActive(!panel.ActiveSelf);
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (label != null) label.Text = panel.ActiveSelf ? openText : closedText;
        closedMark?.SetActive(!panel.ActiveSelf);
    }
}
