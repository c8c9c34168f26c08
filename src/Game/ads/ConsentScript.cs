using CityBus.Engine;

namespace CityBus.Game.Ads;

/// <summary>
/// The privacy dialog: links to the privacy policy and the terms, and Yes / No. Either answer
/// goes on to the next scene; a Yes is remembered, so later runs pass straight through.
/// </summary>
public sealed class ConsentScript : Component
{
    public const string FirstTimeKey = "IsFirstTime";

    public int nextSceneIndex = 1;
    public string PrivacyPolicyLink = "";
    public string TermConditionsLink = "";
    public SceneObject? dialog;

    protected override void OnStart()
    {
        dialog = Transform.GetChild(0).SceneObject;
        if (Store.GetInt(FirstTimeKey) != 0) No();
        else dialog.SetActive(true);
    }

    public void openPrivacyPolicy() => App.OpenURL(PrivacyPolicyLink);

    public void openTermPolicy() => App.OpenURL(TermConditionsLink);

    public void Yes()
    {
        Store.SetInt(FirstTimeKey, 1);
        dialog!.SetActive(false);
        Scenes.Load(nextSceneIndex);
    }

    // Nothing is stored: the dialog comes back on the next run.
    public void No()
    {
        dialog!.SetActive(false);
        Scenes.Load(nextSceneIndex);
    }
}
