/*
 * Credits cash when this object touches one tagged Tags.Pickup. OnStart finds the counter label
 * and hides the Tags.Home object; OnContact updates the store, then the label, then shows that
 * object again.
 */
using CityBus.Game.Progress;
using CityBus.Engine;

namespace CityBus.Game.Level;

#pragma warning disable CS8981 // keeps its lowercase name
/// <summary>The cash counter: every contact with a "pickup" object adds 100 to "TotalCash" and shows the destination marker.</summary>
public sealed class pickup : Component
{
    [ThreadStatic]
    public static SceneObject? house;

    public UIText? cashText;

    public const int CashPerPickup = 100;

    protected override void OnStart()
    {
        cashText = FindWithTag(Tags.Score)?.GetComponent<UIText>();
        if (cashText != null) cashText.Text = Store.GetInt("TotalCash").ToString();
        house = FindWithTag(Tags.Home);
        house?.SetActive(false);
    }

    protected override void OnContact(in Contact contact)
    {
        if (!contact.OtherObject.CompareTag(Tags.Pickup)) return;
        Log.Write("Pickup");
        StoredAmounts.Add(Store, "TotalCash", CashPerPickup);
        // Read back after the add, so the label shows the stored total and not a separately kept
        // sum.
        int cash = Store.GetInt("TotalCash");
        if (cashText != null) cashText.Text = cash.ToString();
        house?.SetActive(true);
    }

    /// <summary>
    /// Removes this component's own object and pays nothing; cash comes only through OnContact.
    /// </summary>
    public void Pick()
    {
        Destroy(SceneObject);
        Log.Write("PAssenger");
    }
}
