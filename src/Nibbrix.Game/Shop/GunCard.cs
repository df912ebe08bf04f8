using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Shop;

/// <summary>
/// One gun's card in the shop: its price shows gold when the player can pay it, red when not, green once bought;
/// the gun in hand is tagged; the card of the gun on the turntable is outlined and names it under the turntable; a click on the card puts its
/// gun on the turntable.
/// </summary>
public sealed class GunCard : Behaviour
{
    public ShopControlScript? Shop;
    public GunSelector? Selector;
    public int Number;
    public int Price;
    public string GunName = "";
    public Text? PriceLabel;
    public Image? Frame;
    public Text? Nameplate;
    public SceneObject? InHand;
    public string EquipKey = "";

    /// <summary>Says "Not enough money" while the gun is neither bought nor affordable: the red price alone is a colour.</summary>
    public SceneObject? Short;

    /// <summary>The list the card scrolls in; a card that becomes the shown gun is scrolled fully into its view.</summary>
    public ScrollView? List;

    private bool _wasShown;

    /// <summary>Price colours: affordable, too dear, bought.</summary>
    public static readonly Rgba CanPay = UiKit.Palette.Gold, CannotPay = new(255, 96, 86), Bought = UiKit.Palette.Good;

    private static readonly Rgba Edge = UiKit.Palette.PanelEdge, Picked = UiKit.Palette.Accent;

    // Equipping leaves the shop, so which gun is in hand is read once.
    protected override void OnStart()
    {
        InHand?.SetActive(EquipKey.Length > 0 && Runtime.Prefs.GetInt(EquipKey, 0) == 1);
        // The list opens where the player left it; only a later change of gun moves it.
        _wasShown = Selector is not null && Selector.Shown == Number;
    }

    protected override void OnLateFrame()
    {
        if (Shop is null) return;
        if (PriceLabel is not null)
        {
            bool sold = PriceLabel.Value == "Sold!";
            bool tooDear = !sold && Shop.moneyAmount < Price;
            PriceLabel.Color = sold ? Bought : tooDear ? CannotPay : CanPay;
            if (Short is not null && Short.ActiveSelf != tooDear) Short.SetActive(tooDear);
        }
        bool shown = Selector is not null && Selector.Shown == Number;
        if (Frame is not null)
        {
            Frame.OutlineColor = shown ? Picked : Edge;
            Frame.OutlineWidth = shown ? 4f : 2f;
        }
        if (shown && Nameplate is not null) Nameplate.Value = GunName;
        if (shown && !_wasShown) Reveal();
        _wasShown = shown;
    }

    // The arrows step through guns whose cards may lie outside the list's view: without this the card with the
    // price, the buy button and what a locked gun needs would stay out of sight.
    private void Reveal()
    {
        if (List is not null && Frame is not null) List.Reveal(Frame);
    }

    /// <summary>Puts this card's gun on the turntable.</summary>
    public void Pick() => Selector?.ShowGun(Number);
}
