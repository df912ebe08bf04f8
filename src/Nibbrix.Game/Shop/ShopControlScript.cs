/*
 * Runs the shop on its own fields and keeps the store in step with them. OnStart loads money,
 * stones, grenades, certificate and crown; the buying, selling and reward operations change the
 * counters in the fields, and OnFrame writes those back and sets labels and buttons to match. The
 * bought flags go the other way: Buy writes them to the store and the next OnFrame reads them into
 * the fields. Equip stores one flag per gun, which GameControlScript reads when it starts.
 * Operations must wait for OnStart, whose loads would overwrite an earlier change to a counter.
 */
using System.Globalization;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Ads;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Shop;

/// <summary>
/// The gun shop: its own copies of money, stones and grenades (shown and stored every frame), buying the seven guns
/// and grenades, equipping a bought gun (which leaves the shop), selling stones, the video reward and the reset.
/// Every frame it sets each buy button from the money, the bought flags and the certificate and crown; the buy
/// operations check nothing themselves.
/// </summary>
public sealed class ShopControlScript : Behaviour
{
    public int moneyAmount;
    /// <summary>
    /// Copies of the store's bought flags, 1 for bought. OnFrame reads them anew, so a value set
    /// only here is lost on the next frame.
    /// </summary>
    public int isPistolSold;
    public int isRifleSold;
    public int isHeavyRifleSold;
    public int isTommySold;
    public int isShotGunSold;
    public int isSniperSold;
    public int isMachineSold;
    public int stonesAmount;
    public int BombAmount;
    public SceneObject? BombFullTXT;
    public Text? BombAmountText;
    public Text? moneyAmountText;
    public Text? pistolPrice;
    public Text? riflePrice;
    public Text? heavyriflePrice;
    public Text? tommygunPrice;
    public Text? shotgunPrice;
    public Text? sniperPrice;
    public Text? machinegunPrice;
    public Text? StonesAmountText;
    public Button? buypistolButton;
    public Button? buyrifleButton;
    public Button? buyheavyrifleButton;
    public Button? buytommygunButton;
    public Button? buyshotgunButton;
    public Button? buysniperButton;
    public Button? buymachinegunButton;
    public Button? BuyBomb;
    public Button? Convert;
    public Button? eqpistol;
    public Button? eqrifle;
    public Button? eqHeavyrifle;
    public Button? eqtommy;
    public Button? eqshotgun;
    public Button? eqSniper;
    public Button? eqMachineGun;
    public AudioSource? MoneyRegister;
    public AudioSource? Grenade;
    /// <summary>
    /// Only the value 1 counts as held. Certificate and Crown are read once, in OnStart, so a later
    /// change in the store shows only after the shop starts again.
    /// </summary>
    public int Certificate;
    public int Crown;
    public Button? CertiLocked;
    public Button? CertiUnLocked;
    public Button? CrownLocked;
    public Button? CrownUnLocked;
    public Button? RewardADButton;
    private AudioSource? ButtonHit;

    /// <summary>
    /// Holds the shop created last; Startup.OnRuntimeCreated sets it to null for a new run.
    /// </summary>
    public static ShopControlScript? GMinstance;

    /// <summary>Prices in the order the shop processes its guns: pistol, rifle, heavy rifle, tommy gun, shotgun, sniper rifle, machine gun.</summary>
    public const int PistolPrice = 0, RiflePrice = 20, HeavyRiflePrice = 82, TommyPrice = 45, ShotGunPrice = 115, SniperPrice = 90, MachineGunPrice = 60;

    /// <summary>What one grenade costs, what a sold stone brings and what a watched video pays.</summary>
    public const int GrenadePrice = 1, StoneValue = 5, VideoReward = 3;

    /// <summary>Grenades stop selling at this many.</summary>
    public const int GrenadeLimit = 8;

    private readonly NumberLabel _money = new(": ", "$");
    private readonly NumberLabel _stones = new(": ");
    private readonly NumberLabel _bombs = new(" ");

    protected override void OnCreated() => GMinstance = this;

    protected override void OnStart()
    {
        ButtonHit = ClickSound.Find(Scene);
        // OnFrame keeps the reward button disabled until the ad service reports RewardADloaded.
        AdmobAds.instance?.RequestVideo();
        var prefs = Runtime.Prefs;
        // A missing key reads as 0. These loads must come before the first OnFrame, which would
        // otherwise store the fields' zeros over the saved counters.
        moneyAmount = prefs.GetInt("MoneyAmount", 0);
        stonesAmount = prefs.GetInt("StonesAmount", 0);
        BombAmount = prefs.GetInt("BombAmount", 0);
        Certificate = prefs.GetInt("Certificate", 0);
        Crown = prefs.GetInt("Crown", 0);
    }

    protected override void OnFrame()
    {
        if (moneyAmountText is not null) moneyAmountText.Value = _money.For(moneyAmount);
        if (StonesAmountText is not null) StonesAmountText.Value = _stones.For(stonesAmount);
        if (BombAmountText is not null) BombAmountText.Value = _bombs.For(BombAmount);

        // Purchases, sales and rewards reach the store's counters here. A value written straight
        // to one of these three keys is overwritten by the field on the next frame.
        var prefs = Runtime.Prefs;
        prefs.SetInt("MoneyAmount", moneyAmount);
        prefs.SetInt("StonesAmount", stonesAmount);
        prefs.SetInt("BombAmount", BombAmount);

        isPistolSold = prefs.GetInt("IsPistolSold", 0);
        isRifleSold = prefs.GetInt("IsRifleSold", 0);
        isHeavyRifleSold = prefs.GetInt("isHeavyRifleSold", 0);
        isTommySold = prefs.GetInt("isTommySold", 0);
        isShotGunSold = prefs.GetInt("isShotGunSold", 0);
        isSniperSold = prefs.GetInt("isSniperSold", 0);
        isMachineSold = prefs.GetInt("isMachineSold", 0);

        // This must run before the GunState calls: it shows the unlocked look whenever the
        // certificate or crown is held, and GunState then hides it if the gun is already bought.
        bool certificate = Certificate == 1, crown = Crown == 1;
        CertiLocked?.Object.SetActive(!certificate);
        CertiUnLocked?.Object.SetActive(certificate);
        CrownLocked?.Object.SetActive(!crown);
        CrownUnLocked?.Object.SetActive(crown);

        GunState(PistolPrice, isPistolSold, true, buypistolButton, eqpistol, pistolPrice, null);
        GunState(RiflePrice, isRifleSold, true, buyrifleButton, eqrifle, riflePrice, null);
        GunState(HeavyRiflePrice, isHeavyRifleSold, true, buyheavyrifleButton, eqHeavyrifle, heavyriflePrice, null);
        GunState(TommyPrice, isTommySold, true, buytommygunButton, eqtommy, tommygunPrice, null);
        GunState(ShotGunPrice, isShotGunSold, true, buyshotgunButton, eqshotgun, shotgunPrice, null);
        GunState(SniperPrice, isSniperSold, certificate, buysniperButton, eqSniper, sniperPrice, CertiUnLocked);
        GunState(MachineGunPrice, isMachineSold, crown, buymachinegunButton, eqMachineGun, machinegunPrice, CrownUnLocked);

        // SellStones and BuyGrenade subtract without a test, so these two conditions are what
        // keeps stones and money from dropping below zero.
        if (Convert is not null) Convert.Interactable = stonesAmount >= 1;
        if (BuyBomb is not null) BuyBomb.Interactable = moneyAmount >= GrenadePrice;
        // With 7 grenades the button still shows; buying one makes 8, and the next frame swaps the
        // button for BombFullTXT.
        bool full = BombAmount >= GrenadeLimit;
        BuyBomb?.Object.SetActive(!full);
        BombFullTXT?.SetActive(full);

        if (RewardADButton is not null) RewardADButton.Interactable = AdmobAds.instance is { RewardADloaded: true };
    }

    /// <summary>
    /// Tries three cases in order: unsold and affordable, bought, unsold and too dear. With 100
    /// money the unsold sniper rifle (90) takes the first, and its button works only if the
    /// certificate is held; with 80 money it falls through to the last line, which disables the
    /// button.
    /// </summary>
    private void GunState(int price, int sold, bool unlocked, Button? buy, Button? equip, Text? priceLabel, Button? unlockedLook)
    {
        if (moneyAmount >= price && sold == 0)
        {
            if (buy is not null) buy.Interactable = unlocked;
            return;
        }
        // A bought gun gets here whatever the balance, because the test above demands sold == 0.
        // GunCard compares the label with this exact "Sold!" text to colour the price, so the two
        // must change together.
        if (sold == 1)
        {
            buy?.Object.SetActive(false);
            equip?.Object.SetActive(true);
            if (priceLabel is not null) priceLabel.Value = "Sold!";
            unlockedLook?.Object.SetActive(false);
        }
        if (buy is not null) buy.Interactable = false;
    }

    /// <summary>
    /// Each key must match the spelling OnFrame reads: the first two begin with a capital I, the
    /// other five with a small one.
    /// </summary>
    public void buyPistol() => Buy(PistolPrice, "IsPistolSold", buypistolButton);
    public void buyRifle() => Buy(RiflePrice, "IsRifleSold", buyrifleButton);
    public void buyHeavyRifle() => Buy(HeavyRiflePrice, "isHeavyRifleSold", buyheavyrifleButton);
    public void buyTommy() => Buy(TommyPrice, "isTommySold", buytommygunButton);
    public void buyShotGun() => Buy(ShotGunPrice, "isShotGunSold", buyshotgunButton);
    public void buySniper() => Buy(SniperPrice, "isSniperSold", buysniperButton);
    public void buyMachineGun() => Buy(MachineGunPrice, "isMachineSold", buymachinegunButton);

    /// <summary>
    /// Hiding the button here takes effect at once, without waiting for the next GunState call to
    /// see the stored flag.
    /// </summary>
    private void Buy(int price, string soldKey, Button? button)
    {
        moneyAmount -= price;
        Runtime.Prefs.SetInt(soldKey, 1);
        button?.Object.SetActive(false);
        MoneyRegister?.Play();
    }

    /// <summary>
    /// The number passed is the gun's index in EquipKeys, so reordering that array would equip the
    /// wrong gun.
    /// </summary>
    public void Equippistol() => Equip(0);
    public void EquipRifle() => Equip(1);
    public void EquipHeavyRifle() => Equip(2);
    public void EquipTommy() => Equip(3);
    public void EquipShotGun() => Equip(4);
    public void EquipSniper() => Equip(5);
    public void EquipMachineGun() => Equip(6);

    /// <summary>The equipped flags in the order every equip operation writes them.</summary>
    public static readonly string[] EquipKeys =
        ["equippistol", "equipRifle", "equipHeavyRifle", "equipTommy", "equipShotGun", "equipSniper", "equipMachineGun"];

    /// <summary>
    /// Writing all seven flags clears the previous gun: Equip(2) stores 0, 0, 1, 0, 0, 0, 0. The
    /// scene that follows the active one by index is loaded last, once the choice is stored.
    /// </summary>
    private void Equip(int column)
    {
        ButtonHit?.Play();
        var prefs = Runtime.Prefs;
        for (int i = 0; i < EquipKeys.Length; i++) prefs.SetInt(EquipKeys[i], i == column ? 1 : 0);
        Runtime.Scenes.Load(Runtime.Scenes.ActiveIndex + 1);
    }

    public void BuyGrenade()
    {
        moneyAmount -= GrenadePrice;
        BombAmount += 1;
        Grenade?.Play();
    }

    /// <summary>
    /// From 3 stones and 10 money, one sale leaves 2 stones and 15 money.
    /// </summary>
    public void SellStones()
    {
        stonesAmount -= 1;
        moneyAmount += StoneValue;
        MoneyRegister?.Play();
    }

    /// <summary>Asks the rewarded-video service to show its video; the reward comes back through <see cref="rewaredPlayer"/>.</summary>
    public void ShowRewardedVideo() => AdmobAds.instance?.showVideoAd();

    /// <summary>
    /// Pays into the field, not the store, since OnFrame would overwrite a stored amount with the
    /// field.
    /// </summary>
    public void rewaredPlayer()
    {
        moneyAmount += VideoReward;
        MoneyRegister?.Play();
    }

    /// <summary>
    /// Money is zeroed in the field as well, or the next OnFrame would write the old amount back
    /// into the emptied store. GunState never shows a hidden buy button again or restores a price
    /// text, so the rifle's button and its "Price: 20$" label are set here.
    /// </summary>
    public void resetPrefsStore()
    {
        moneyAmount = 0;
        buyrifleButton?.Object.SetActive(true);
        if (riflePrice is not null) riflePrice.Value = "Price: " + RiflePrice.ToString(CultureInfo.InvariantCulture) + "$";
        Runtime.Prefs.DeleteAll();
    }
}
