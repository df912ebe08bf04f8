/*
 * Builds the gun shop in two layers, a lit 3D showroom with the gun models on a turning plate and
 * a flat canvas of panels, cards, messages and a reset dialog over it. Build creates the shop
 * script early and hands it to the builders, which store the buttons and texts they make in its
 * fields. The order matters: the supplies come before the sell hint and the warnings, which use
 * the buttons made there, and the reset button comes before its dialog. The cards tie four lists
 * together by gun number, so GunTuning.All, GunNames, EquipKeyOf and Slots must keep one order and
 * one length.
 */
using System.Globalization;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Models;
using Palette = Nibbrix.Game.UI.UiKit.Palette;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Hints;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.Shop;
using Nibbrix.Game.State;
using Nibbrix.Game.UI;
using Nibbrix.Game.World;
using static Nibbrix.Game.UI.UiKit;

namespace Nibbrix.Game.Scenes;

/// <summary>
/// The gun shop: the gun picked turns on a lit turntable; below it a row of cards, one per gun with its price and
/// its damage, fire rate and magazine, and its buy or equip button; grenades and stone sales on the left; the video
/// reward, play and reset on the right. <see cref="ShopControlScript"/> runs it; every reference is wired here.
/// </summary>
public static class GunShopScene
{
    /// <summary>The guns in gun-number order, as the cards and the turntable show them.</summary>
    public static readonly string[] GunNames = ["Pistol", "Rifle", "Tommy Gun", "Heavy Rifle", "Shotgun", "Sniper Rifle", "Machine Gun"];

    // The equipped flag of each gun, in gun-number order.
    private static readonly string[] EquipKeyOf = ["equippistol", "equipRifle", "equipTommy", "equipHeavyRifle", "equipShotGun", "equipSniper", "equipMachineGun"];

    /// <summary>
    /// Canvas units. Cards 236 wide at steps of 250 leave gaps of 14. Seven of them need more than
    /// the 1240 shown at once, so the row scrolls.
    /// </summary>
    private const float CardWidth = 236f, CardStep = 250f, CardHeight = 290f, ListWidth = 1240f;

    /// <summary>
    /// Built on first use and then kept in a static field, so coming back to the shop reuses the
    /// same mesh.
    /// </summary>
    private static readonly Lazy<Mesh> PedestalMesh = new(() =>
    {
        var b = new MeshBuilder();
        // The parts stack without gaps: the plinth ends at 0.5, the ring at 0.56 and the dark
        // plate at 0.6. The ring's radius of 0.66 against the plate's 0.6 leaves a bright rim 0.06
        // wide.
        b.AddFrustum(new Vector3(0, 0, 0), new Vector3(0, 0.5f, 0), 0.75f, 0.62f, Rgba.FromHex(0x2A2F44), 32);
        b.AddCylinder(new Vector3(0, 0.5f, 0), new Vector3(0, 0.56f, 0), 0.66f, Rgba.FromHex(0xFFB347), 32);
        b.AddCylinder(new Vector3(0, 0.56f, 0), new Vector3(0, 0.6f, 0), 0.6f, Rgba.FromHex(0x1A1D2C), 32);
        return b.Build("shop pedestal");
    });

    /// <summary>
    /// One shared instance for each visit to the shop, so a change to it at run time would carry
    /// over into the next visit.
    /// </summary>
    private static readonly Material Glow = new(Rgba.White) { Name = "shop glow", Emissive = Rgba.FromHex(0x1C140A), Specular = 0.5f };

    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        // Made first because the back button, the Play button, the keyboard start and the reset
        // dialog all go through this navigator.
        var navigator = MenuScreen.Root(scene, n => n.Open(GameScenes.MainMenu));
        var turntable = BuildShowroom(scene);

        // Both sources exist before the shop script because they are handed to it in its
        // initialiser.
        var sounds = scene.Create("Shop Sounds");
        var register = sounds.Add(new AudioSource { Clip = Sounds.CashRegister, Volume = 0.9f });
        var grenadeSound = sounds.Add(new AudioSource { Clip = Sounds.Pickup, Volume = 0.8f });

        var shopObject = scene.Create("Shop");
        // The widget fields are still empty here; the builders called further down fill them.
        var shop = shopObject.Add(new ShopControlScript { MoneyRegister = register, Grenade = grenadeSound });
        var messages = shopObject.Add<GunCostMessages>();

        // The turntable's gun models, in gun-number order: the selector shows one, the watcher remembers it.
        var selectorObject = scene.Create("Gun Selector", turntable);
        // Sized by the tuning table, yet the watcher below reads indices 0 to 6 by hand, so a
        // table with fewer than seven guns throws there.
        var models = new SceneObject[GunTuning.All.Count];
        // Each model hangs under the selector's object, which is itself a child of the turntable,
        // so it turns with the plate.
        for (int i = 0; i < models.Length; i++) models[i] = ShowModel(scene, GunTuning.All[i].Model, selectorObject);
        shopObject.Add(new LastActivatedGunIndex
        {
            Pistol = models[0], Rifle = models[1], TommyGun = models[2], HeavyRifle = models[3],
            ShotGun = models[4], Sniper = models[5], MachineGun = models[6],
        });

        var canvas = UiKit.Canvas(scene, "Shop Canvas");
        // A dark band behind the cards and a soft vignette at the top, over the 3D showroom.
        Place(canvas, "Card Band", new Vector2(640, 0)).Add<Image>(i =>
        {
            // Far wider than the layout, which centres on x = 640: it spans -960 to 2240, so a
            // wide window shows no end to the band. Its height of 330 covers the card list, which
            // reaches from 9 to 315.
            i.Size = new Vector2(3200, 330);
            i.Pivot = new Vector2(0.5f, 0f);
            i.Anchor = new Vector2(0.5f, 0f);
            i.Color = new Rgba(8, 10, 22, 140);
            i.GradientColor = new Rgba(6, 8, 16, 235);
            // Only a backdrop, so it takes no pointer input.
            i.RaycastTarget = false;
        });
        Title(canvas, "Title", "Gun Shop", new Vector2(640, 664), new Vector2(600, 80), 60f).Anchor = new Vector2(0.5f, 1f);
        MenuScreen.BackButton(canvas, navigator);

        Icon(canvas, "MoneyIcon", UiIcon.Star, new Vector2(1088, 668), 30, Palette.Gold).Anchor = new Vector2(1f, 1f);
        // The starting text is a placeholder; the shop script receives the label so that it can
        // write the real amount.
        shop.moneyAmountText = HudText(canvas, "MoneyText", ": 0$", new Vector2(1180, 668), new Vector2(160, 44), new Vector2(1f, 1f), 34f, TextAlignment.Left, Palette.Gold);

        // The turntable's controls.
        var previous = IconButton(canvas, "Previous Gun", UiIcon.ArrowLeft, new Vector2(420, 470), 64);
        var next = IconButton(canvas, "Next Gun", UiIcon.ArrowRight, new Vector2(860, 470), 64);
        // Starts empty. Every card receives this same label, so one plate under the turntable
        // serves all the guns.
        var nameplate = Label(canvas, "Nameplate", "", new Vector2(640, 352), new Vector2(420, 40), 30f, Palette.Ink, bold: true);
        nameplate.Shadow = true;
        // The arrows are made without handlers because the selector needs them first; the
        // listeners that call it are added once it exists.
        var selector = selectorObject.Add(new GunSelector { previousButton = previous, nextButton = next });
        previous.AddListener(() => selector.ChangeGun(-1));
        next.AddListener(() => selector.ChangeGun(1));

        // Sets shop.BuyBomb and shop.Convert, which BuildWarnings and BuildSellHint take as not
        // null further down.
        BuildSupplies(canvas, shop);
        // The reset button is returned rather than looked up later, because its dialog is built
        // last and adds the press handler.
        var reset = BuildExtras(canvas, navigator, shop);
        BuildCards(canvas, shop, selector, messages, nameplate);
        // The keyboard starts on what the gun on the turntable offers (take, buy or equip it), else on Play.
        navigator.GetBehaviour<FocusNavigator>()!.StartAt = () =>
        {
            // Asked whether to reset everything, the keyboard starts on the answer that keeps it.
            if (scene.Find("Reset Dialog") is { } asking) return asking.FindDescendant("Box/No")?.GetBehaviour<Button>();
            // Read when the focus is asked for, not when the scene is built, so it follows the
            // turntable. The clamp keeps the index within GunNames, and the name must match the
            // one BuildCards gives the card, such as "Rifle Card".
            var card = scene.Find(GunNames[Math.Clamp(selector.Shown, 0, GunNames.Length - 1)] + " Card");
            // Buy is tried before Equip, and a button counts only when it is both visible and
            // pressable. A locked or unaffordable gun therefore falls through to Play.
            foreach (var part in new[] { "Buy", "Equip" })
                if (card?.FindChild(part)?.GetBehaviour<Button>() is { Interactable: true, IsActiveAndEnabled: true } action) return action;
            return scene.Find("Play")?.GetBehaviour<Button>();
        };
        BuildMessages(canvas, messages);
        BuildWarnings(canvas, shop);
        BuildSellHint(canvas, shop.Convert!);
        BuildResetDialog(scene, navigator, shop, reset);
    }

    /// <summary>After the marked place in level 1: a panel, a frame and an arrow point at the sell button until it is pressed.</summary>
    private static void BuildSellHint(SceneObject canvas, Button convert)
    {
        // The same left anchor as the supplies panel, so that the hint keeps its place beside the
        // sell button when the canvas changes shape.
        var left = new Vector2(0f, 0.5f);
        var hint = canvas.Add<Hints.SellHints>();
        // Lies around the sell button: the supplies panel stands at y 470 and the button 114 below
        // its middle, which gives 356. At 256 by 72 the frame leaves 10 units around the 236 by 52
        // button. Moving either one means moving the other.
        var frame = UiKit.Panel(canvas, "SellFrame", new Vector2(160, 356), new Vector2(256, 72), left);
        // No fill, just the outline, so the button stays readable inside the frame.
        frame.Color = Rgba.Clear;
        frame.OutlineColor = Palette.Gold;
        frame.OutlineWidth = 4f;
        // The frame covers the sell button, so it must let the press through to it.
        frame.RaycastTarget = false;
        // Sits between the frame, which ends at x 288, and the text panel, which starts at 350.
        var arrow = Place(canvas, "SellArrow", new Vector2(318, 356));
        Icon(arrow, "Arrow", UiIcon.ArrowLeft, Vector2.Zero, 44, Palette.Gold).Anchor = left;
        var panel = UiKit.Panel(canvas, "SellHint", new Vector2(500, 356), new Vector2(300, 84), left).Object;
        Label(panel, "Text", "Sell your stones here: each one brings 5$ for guns and grenades.", Vector2.Zero, new Vector2(280, 72), 20f, Palette.Ink).Wrap = true;
        // All three start hidden; the hint behaviour gets the references to show them.
        foreach (var o in new[] { panel, frame.Object, arrow }) o.SetActive(false);
        hint.Panel1 = panel;
        hint.Panel2 = frame.Object;
        hint.Arrow = arrow;
        // Added beside the button's own SellStones handler, so one press both sells a stone and
        // tells the hint.
        convert.AddListener(hint.forSellButtonPress);
    }

    /// <summary>A dim showroom with a lit pedestal; returns the turning plate the guns stand on.</summary>
    private static SceneObject BuildShowroom(Scene scene)
    {
        // The fog starts at 8 while the camera stands about 3.6 from the pedestal, so the gun
        // stays clear of it and just the far floor fades.
        scene.Create("Atmosphere").Add(new SceneAtmosphere
        {
            AmbientColor = Rgba.FromHex(0x4A4E66),
            FogColor = Rgba.FromHex(0x141830),
            FogStart = 8f,
            FogEnd = 30f,
            SkyTop = Rgba.FromHex(0x080C22),
            SkyHorizon = Rgba.FromHex(0x34184A),
            SkyGround = Rgba.FromHex(0x0C0E1A),
            SunDisc = false,
        });
        var sun = scene.Create("Key Light");
        // The light travels down, to the left and away from the camera, so the side of the gun
        // facing the player is lit.
        sun.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(-0.35f, -0.8f, -0.5f), Vector3.UnitY);
        sun.Add(new DirectionalLight { Color = Rgba.FromHex(0xFFF0DA), Intensity = 1.15f });

        var camera = scene.Create("Shop Camera");
        // Low and a step back, looking a little down: the gun turns in the free space above the cards and the
        // pedestal's lit ring stays a thin band above the nameplate, which sits on the plinth's dark face.
        camera.Transform.LocalPosition = new Vector3(0, 1.0f, 3.0f);
        // Over the 3.6 units to the pedestal the view drops by 0.205 × 3.6, about 0.74, so the
        // middle of the picture meets the plinth near height 0.26. That puts the gun in the upper
        // half, clear of the cards.
        camera.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0, -0.205f, -1f), Vector3.UnitY);
        camera.Add(new Camera { FieldOfView = 42f, Far = 60f });

        var floor = scene.Create("Floor");
        floor.Add(new MeshRenderer { Mesh = Meshes.Plane(40f, 40f, 1, 1, Rgba.FromHex(0x181B2A)), Material = new Material(Rgba.White) { Name = "shop floor", Specular = 0.3f } });
        var stand = scene.Create("Pedestal");
        stand.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        stand.Add(new MeshRenderer { Mesh = PedestalMesh.Value, Material = Glow });
        // A child of the pedestal, so its height of 0.62 is measured from the pedestal's foot and
        // clears the top face at 0.6 by 0.02.
        var spin = scene.Create("Turntable", stand);
        spin.Transform.LocalPosition = new Vector3(0, 0.62f, 0);
        // One full turn takes 360 / 32, a little over eleven seconds.
        spin.Add(new Spinner { DegreesPerSecond = 32f });
        return spin;
    }

    /// <summary>A gun model scaled to a common length, turning about its middle just above the plate.</summary>
    private static SceneObject ShowModel(Scene scene, GunModel model, SceneObject parent)
    {
        var gun = Models.Gun(scene, model, parent);
        // Relies on the gun having a child named "Model" with a mesh; without it the shop fails to
        // build here.
        var bounds = gun.FindChild("Model")!.GetBehaviour<MeshRenderer>()!.Mesh!.Bounds;
        // Every gun fills the same box, so the pistol does not tower over the plate nor the machine gun overhang it.
        float s = 0.95f / MathF.Max(MathF.Max(bounds.Size.Z, bounds.Size.Y * 1.9f), 0.01f);
        // The larger of the length and 1.9 times the height decides the scale. A gun 1.9 long and
        // 0.5 high gives 0.95 / 1.9 = 0.5. Length is thus held to 0.95 and height to 0.5, and the
        // floor of 0.01 prevents a division by zero.
        gun.Transform.LocalScale = new Vector3(s);
        // The bounds are unscaled, so each offset is multiplied by the scale. X and Z put the
        // middle on the turning axis, and Y puts the lowest point 0.1 above the plate: with a
        // minimum of -0.2 and a scale of 0.5 the gun is raised by 0.2.
        gun.Transform.LocalPosition = new Vector3(-bounds.Center.X * s, 0.1f - bounds.Min.Y * s, -bounds.Center.Z * s);
        return gun;
    }

    /// <summary>
    /// Positions inside the panel are offsets from its middle. The counters, both buttons and the
    /// full notice go into the shop's fields, so this must run before any builder that reads them.
    /// </summary>
    private static void BuildSupplies(SceneObject canvas, ShopControlScript shop)
    {
        var panel = UiKit.Panel(canvas, "Supplies", new Vector2(160, 470), new Vector2(272, 300), new Vector2(0f, 0.5f)).Object;
        Label(panel, "Grenades", "Grenades", new Vector2(0, 122), new Vector2(240, 34), 26f, Palette.Gold, bold: true);
        Icon(panel, "GrenadeIcon", UiIcon.Plus, new Vector2(-40, 84), 26, Palette.Good);
        shop.BombAmountText = Label(panel, "BombAmountText", " 0", new Vector2(20, 84), new Vector2(100, 36), 30f, Palette.Ink, TextAlignment.Left, bold: true);
        // The price is written out in the label, while the warning for this button takes it from
        // GrenadePrice; a new price has to reach both.
        shop.BuyBomb = UiKit.Button(panel, "BuyBomb", "Buy a Grenade  1$", new Vector2(0, 36), new Vector2(236, 52), shop.BuyGrenade, ButtonStyle.Good, 22f);
        // Has the same place and size as the buy button, so just one of the two should show at a
        // time. It starts hidden, and the shop gets its object to switch.
        var full = Label(panel, "BombFullTXT", "Pouch full: 8 grenades", new Vector2(0, 36), new Vector2(236, 52), 21f, Palette.InkDim, bold: true).Object;
        full.SetActive(false);
        shop.BombFullTXT = full;

        Place(panel, "Divider", new Vector2(0, 0)).Add<Image>(i => { i.Size = new Vector2(230, 2); i.Color = Palette.PanelEdge; i.RaycastTarget = false; });
        Label(panel, "Stones", "Stones", new Vector2(0, -28), new Vector2(240, 34), 26f, Palette.Gem, bold: true);
        Icon(panel, "StoneIcon", UiIcon.Star, new Vector2(-40, -66), 28, Palette.Gem);
        shop.StonesAmountText = Label(panel, "StonesAmountText", ": 0", new Vector2(20, -66), new Vector2(100, 36), 30f, Palette.Ink, TextAlignment.Left, bold: true);
        shop.Convert = UiKit.Button(panel, "Convert", "Sell a Stone  +5$", new Vector2(0, -114), new Vector2(236, 52), shop.SellStones, ButtonStyle.Primary, 22f);
    }

    /// <summary>
    /// Returns the reset button with no handler; BuildResetDialog adds the one that opens the
    /// question.
    /// </summary>
    private static Button BuildExtras(SceneObject canvas, ScreenNavigator navigator, ShopControlScript shop)
    {
        var panel = UiKit.Panel(canvas, "Extras", new Vector2(1120, 470), new Vector2(272, 300), new Vector2(1f, 0.5f)).Object;
        Label(panel, "Video", "Watch a Video  +3$", new Vector2(0, 122), new Vector2(240, 34), 24f, Palette.Gold, bold: true);
        shop.RewardADButton = UiKit.Button(panel, "RewardADButton", "Video not ready", new Vector2(0, 76), new Vector2(236, 52), shop.ShowRewardedVideo, ButtonStyle.Secondary, 22f);
        // The label behaviour gets the button's own caption, so the text can change from its "not
        // ready" start.
        shop.RewardADButton.Object.Add(new Ads.RewardButtonLabel { Label = shop.RewardADButton.Object.FindChild("Text")?.GetBehaviour<Text>() });
        UiKit.Button(panel, "Play", "Play", new Vector2(0, -4), new Vector2(236, 72), () => navigator.Open(GameScenes.LevelList), ButtonStyle.Primary, 34f);
        return UiKit.Button(panel, "Reset", "Reset Progress", new Vector2(0, -104), new Vector2(236, 48), null, ButtonStyle.Danger, 20f);
    }

    /// <summary>
    /// Lays out one card per gun and joins it to the three scripts behind it: the card's own
    /// behaviour, the selector and the shop.
    /// </summary>
    private static void BuildCards(SceneObject canvas, ShopControlScript shop, GunSelector selector, GunCostMessages messages, Text nameplate)
    {
        var view = Place(canvas, "Gun List", new Vector2(640, 162)).Add<ScrollView>(v =>
        {
            v.Size = new Vector2(ListWidth, CardHeight + 16);
            v.Horizontal = true;
            v.Vertical = false;
            // One wheel step moves the list by exactly one card.
            v.WheelStep = CardStep;
        });
        view.Anchor = new Vector2(0.5f, 0f);
        int count = GunTuning.All.Count;
        // With the pivot on its left edge, an x of minus half the list width lines the content up
        // with the left edge of the view.
        var content = Place(view.Object, "GunScroll", new Vector2(-ListWidth / 2, 0));
        content.Add<Image>(i =>
        {
            // Seven guns make 7 × 250 + 10 = 1760, so 520 units lie outside the 1240 wide view.
            // The image is clear and serves to give the content its size.
            i.Size = new Vector2(count * CardStep + 10, CardHeight + 16);
            i.Pivot = new Vector2(0f, 0.5f);
            i.Color = Rgba.Clear;
        });
        view.Content = content;
        // Where the list starts before the pistol is taken; the saver keeps it where the player leaves it after.
        var start = Place(view.Object, "Gun List Start", new Vector2(-ListWidth / 2, 0));
        start.Add<Image>(i => { i.Size = Vector2.One; i.Color = Rgba.Clear; i.RaycastTarget = false; });
        start.Add(new GunScrollSave { GunScroll = content });

        // The bars are relative to the best gun in each column, which fills its bar. The maxima
        // are floats, so dividing the magazine size by one keeps the fraction.
        float maxDamage = 0, maxRate = 0, maxMagazine = 0;
        foreach (var t in GunTuning.All)
        {
            maxDamage = MathF.Max(maxDamage, t.Damage);
            maxRate = MathF.Max(maxRate, t.FireRate);
            maxMagazine = MathF.Max(maxMagazine, t.Magazine);
        }

        for (int number = 0; number < count; number++)
        {
            var tuning = GunTuning.All[number];
            // Holds the price and the shop calls for this gun; a tuning table longer than Slots
            // would throw here.
            var slot = Slots[number];
            // The whole card is a button, so a press anywhere on it picks the gun. The first
            // card's middle is at 10 + 125 = 135 and its left edge at 17; the seventh ends at
            // 1753, just inside the content.
            var card = UiKit.Button(content, GunNames[number] + " Card", "", new Vector2(10 + CardStep / 2 + number * CardStep, 0), new Vector2(CardWidth, CardHeight), null, ButtonStyle.Secondary);
            card.Color = new Rgba(22, 26, 46, 240);
            // The card borrows the button's look but has its own labels, so the built-in caption
            // and gloss are switched off.
            card.FindChildText()?.Object.SetActive(false);
            card.Object.FindChild("Gloss")?.SetActive(false);
            var o = card.Object;
            Label(o, "Name", GunNames[number], new Vector2(0, 118), new Vector2(220, 34), 26f, Palette.Ink, bold: true);
            var price = Label(o, "Price", slot.Price == 0 ? "Free" : "Price: " + slot.Price.ToString(CultureInfo.InvariantCulture) + "$",
                new Vector2(0, 86), new Vector2(220, 30), 24f, Palette.Gold, bold: true);
            Stat(o, "Damage", 48, tuning.Damage / maxDamage, tuning.Damage.ToString("0", CultureInfo.InvariantCulture));
            // At most one decimal, so 2.5 shows as "2.5/s" and 3 as "3/s". The invariant culture
            // keeps the decimal point in every locale.
            Stat(o, "Fire rate", 22, tuning.FireRate / maxRate, tuning.FireRate.ToString("0.#", CultureInfo.InvariantCulture) + "/s");
            Stat(o, "Magazine", -4, tuning.Magazine / maxMagazine, tuning.Magazine.ToString(CultureInfo.InvariantCulture));

            var inHand = Place(o, "In Hand", new Vector2(0, -52));
            inHand.Add<Image>(i => { i.Size = new Vector2(120, 26); i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 13f; i.Color = new Rgba(84, 232, 214, 60); i.RaycastTarget = false; });
            Label(inHand, "Text", "In your hands", Vector2.Zero, new Vector2(120, 26), 15f, Palette.Gem, bold: true);
            // Shares its place with the "In your hands" badge, so the two are not meant to show
            // together. The card behaviour holds both.
            var cardShort = Label(o, "Short", "Not enough money", new Vector2(0, -52), new Vector2(200, 26), 16f, GunCard.CannotPay, bold: true).Object;
            cardShort.SetActive(false);
            var cardBehaviour = o.Add(new GunCard
            {
                Short = cardShort,
                Shop = shop, Selector = selector, Number = number, Price = slot.Price, GunName = GunNames[number], PriceLabel = price, Frame = card,
                Nameplate = nameplate, InHand = inHand, EquipKey = EquipKeyOf[number], List = view,
            });
            card.AddListener(cardBehaviour.Pick);

            // Picks the gun first, so the turntable shows what is being bought, and then runs this
            // gun's purchase.
            var buy = UiKit.Button(o, "Buy", slot.Price == 0 ? "Take It" : "Buy", new Vector2(0, -100), new Vector2(200, 54), () => { cardBehaviour.Pick(); slot.Buy(shop); }, ButtonStyle.Good, 26f);
            // Lies exactly over the buy button and starts hidden; the shop holds both and can swap
            // them.
            var equip = UiKit.Button(o, "Equip", "Equip", new Vector2(0, -100), new Vector2(200, 54), () => slot.Equip(shop), ButtonStyle.Primary, 26f);
            equip.Object.SetActive(false);
            // Stores the two buttons and the price label in the shop fields that belong to this
            // gun.
            slot.Wire(shop, buy, equip, price);

            // Numbers 5 and 6 are the sniper rifle and the machine gun, which need a find from the
            // levels; a change in the gun order must be followed here.
            if (number == 5 || number == 6)
            {
                bool certificate = number == 5;
                // Takes the place of the buy button, and pressing it calls the message that says
                // what to look for.
                var locked = UiKit.Button(o, "Locked", certificate ? "Needs the Certificate" : "Needs the Crown", new Vector2(0, -100), new Vector2(200, 54),
                    certificate ? messages.CertiLocked : messages.CrownLocked, ButtonStyle.Secondary, 16f);
                Icon(locked.Object, "Lock", UiIcon.Lock, new Vector2(-84, 0), 20, Palette.Gold);
                // Moved to the right to leave room for the lock icon on the left edge.
                locked.FindChildText()!.Transform.LocalPosition = new Vector3(10, 0, 0);
                var found = UiKit.Button(o, "Unlocked", certificate ? "Certificate found!" : "Crown found!", new Vector2(0, -50), new Vector2(200, 30), null, ButtonStyle.Good, 17f);
                // A badge in the shape of a button, with no handler, so it takes no pointer input
                // either.
                found.RaycastTarget = false;
                if (certificate) { shop.CertiLocked = locked; shop.CertiUnLocked = found; }
                else { shop.CrownLocked = locked; shop.CrownUnLocked = found; }
            }
        }
    }

    /// <summary>
    /// Gives null when the button has no "Text" child, so callers must allow for that.
    /// </summary>
    private static Text? FindChildText(this Button button) => button.Object.FindChild("Text")?.GetBehaviour<Text>();

    /// <summary>
    /// Draws one row of a card: name, bar and value, all at height y. The fraction is this gun's
    /// share of the best value.
    /// </summary>
    private static void Stat(SceneObject card, string name, float y, float fraction, string value)
    {
        var label = Label(card, name, name, new Vector2(-104, y), new Vector2(100, 24), 18f, Palette.InkDim, TextAlignment.Left);
        label.Pivot = new Vector2(0f, 0.5f);
        Place(card, name + " Bar", new Vector2(-8, y)).Add<Image>(i =>
        {
            i.Size = new Vector2(74, 8);
            i.Pivot = new Vector2(0f, 0.5f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 4f;
            i.Color = new Rgba(255, 255, 255, 30);
            i.RaycastTarget = false;
        });
        // Starts at the same left edge as the bar and is added after it, so it lies on top.
        Place(card, name + " Fill", new Vector2(-8, y)).Add<Image>(i =>
        {
            // A half share gives 37 of 74 units. The minimum of 8 equals two corner radii, so a
            // share of 0.05, which would be 3.7 wide, still shows as a round dot.
            i.Size = new Vector2(MathF.Max(8f, 74f * Math.Clamp(fraction, 0f, 1f)), 8);
            i.Pivot = new Vector2(0f, 0.5f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = 4f;
            i.Color = Palette.Accent;
            i.RaycastTarget = false;
        });
        var v = Label(card, name + " Value", value, new Vector2(106, y), new Vector2(44, 24), 18f, Palette.Ink, TextAlignment.Right, bold: true);
        v.Pivot = new Vector2(1f, 0.5f);
    }

    /// <summary>
    /// The locked buttons already call into this messages object, so its texts can be set after the
    /// cards, as long as that happens before the first press.
    /// </summary>
    private static void BuildMessages(SceneObject canvas, GunCostMessages messages)
    {
        messages.CertiTXT = Toast(canvas, "CertiTXT", "Find the certificate hidden in the levels to unlock the sniper rifle.");
        messages.CrownTXT = Toast(canvas, "CrownTXT", "Find the crown hidden in the levels to unlock the machine gun.");
    }

    /// <summary>A greyed supply button, pressed, says for two seconds why it cannot act.</summary>
    private static void BuildWarnings(SceneObject canvas, ShopControlScript shop)
    {
        Warning(canvas, "NoMoneyTXT", $"Not enough money: a grenade costs {ShopControlScript.GrenadePrice}$. Pick up cash in the levels or sell a Stone.", shop.BuyBomb!);
        Warning(canvas, "NoStonesTXT", "No Stone to sell: take the Stone in a level to earn one.", shop.Convert!);
    }

    /// <summary>
    /// Makes a hidden box for one button and links the two: a press on the greyed button goes
    /// through GreyedPress to the warning that holds the box.
    /// </summary>
    private static void Warning(SceneObject canvas, string name, string text, Button button)
    {
        var box = UiKit.Panel(canvas, name, new Vector2(640, 560), new Vector2(640, 64)).Object;
        // The panel lies over the showroom controls, so it must not catch their presses.
        box.GetBehaviour<Panel>()!.RaycastTarget = false;
        Label(box, "Text", text, Vector2.Zero, new Vector2(600, 56), 22f, Palette.Accent, bold: true).Wrap = true;
        box.SetActive(false);
        // On the canvas, which stays: the button itself may be hidden while its warning shows.
        var warning = canvas.Add(new ButtonWarning { Message = box });
        button.Object.Add(new GreyedPress { Button = button }).OnPress.Add(warning.forMessage);
    }

    /// <summary>
    /// Returns the box hidden. It differs from a warning in its lock icon and in leaving the
    /// showing to the caller; the text is shifted by 16 to clear the icon.
    /// </summary>
    private static SceneObject Toast(SceneObject canvas, string name, string text)
    {
        var box = UiKit.Panel(canvas, name, new Vector2(640, 560), new Vector2(640, 64)).Object;
        box.GetBehaviour<Panel>()!.RaycastTarget = false;
        Icon(box, "Lock", UiIcon.Lock, new Vector2(-290, 0), 28, Palette.Gold);
        Label(box, "Text", text, new Vector2(16, 0), new Vector2(580, 56), 22f, Palette.Ink, bold: true).Wrap = true;
        box.SetActive(false);
        return box;
    }

    private static void BuildResetDialog(Scene scene, ScreenNavigator navigator, ShopControlScript shop, Button reset)
    {
        // A canvas of its own, so the dialog is stacked apart from the shop's widgets.
        var canvas = UiKit.Canvas(scene, "Dialog Canvas", sortOrder: 5);
        var dialog = Place(canvas, "Reset Dialog", new Vector2(640, 360));
        ScreenDim(dialog, 170);
        var panel = UiKit.Panel(dialog, "Box", Vector2.Zero, new Vector2(520, 260));
        // Made fully opaque so that the cards do not show through the question.
        panel.Color = panel.Color.WithAlpha(255);
        var box = panel.Object;
        Title(box, "Question", "Reset all progress?", new Vector2(0, 70), new Vector2(480, 60), 40f);
        Label(box, "Warning", "Money, guns, unlocked levels and finds are all lost.", new Vector2(0, 16), new Vector2(460, 30), 20f, Palette.InkDim);
        // Shared by the No button and the navigator's layer, so both ways out behave alike and
        // leave the progress untouched.
        void Close()
        {
            navigator.Click();
            dialog.SetActive(false);
        }
        // Hides the dialog, clears the progress and only then starts the sequence that reloads the
        // scene. The sequence runs on the shop script.
        UiKit.Button(box, "Yes", "Yes", new Vector2(-110, -70), new Vector2(180, 60), () =>
        {
            navigator.Click();
            dialog.SetActive(false);
            shop.resetPrefsStore();
            // Come back in once the shop wrote its counts, so every card shows its fresh state, not a stale "Sold!".
            shop.StartSequence(ReopenAfterReset(shop));
        }, ButtonStyle.Danger, 28f);
        UiKit.Button(box, "No", "No", new Vector2(110, -70), new Vector2(180, 60), Close, ButtonStyle.Secondary, 28f);
        // Hidden once its content is complete; the reset button's listener shows it.
        dialog.SetActive(false);
        reset.AddListener(() => { navigator.Click(); dialog.SetActive(true); });
        // Registers the dialog with the navigator together with the action that closes it.
        navigator.AddLayer(dialog, Close);
    }

    /// <summary>
    /// Waits one frame and then loads the active scene again, which rebuilds the shop from the
    /// cleared state.
    /// </summary>
    private static IEnumerator<Wait> ReopenAfterReset(ShopControlScript shop)
    {
        yield return Wait.NextFrame;
        shop.Runtime.Scenes.Load(shop.Runtime.Scenes.ActiveIndex);
    }

    /// <summary>One gun's row of the shop: its price and the operations of its buttons.</summary>
    private sealed record Slot(int Price, Action<ShopControlScript> Buy, Action<ShopControlScript> Equip, Action<ShopControlScript, Button, Button, Text> Wire);

    // In gun-number order (pistol, rifle, tommy gun, heavy rifle, shotgun, sniper rifle, machine gun).
    private static readonly Slot[] Slots =
    [
        new(ShopControlScript.PistolPrice, s => s.buyPistol(), s => s.Equippistol(), (s, b, e, p) => { s.buypistolButton = b; s.eqpistol = e; s.pistolPrice = p; }),
        new(ShopControlScript.RiflePrice, s => s.buyRifle(), s => s.EquipRifle(), (s, b, e, p) => { s.buyrifleButton = b; s.eqrifle = e; s.riflePrice = p; }),
        new(ShopControlScript.TommyPrice, s => s.buyTommy(), s => s.EquipTommy(), (s, b, e, p) => { s.buytommygunButton = b; s.eqtommy = e; s.tommygunPrice = p; }),
        new(ShopControlScript.HeavyRiflePrice, s => s.buyHeavyRifle(), s => s.EquipHeavyRifle(), (s, b, e, p) => { s.buyheavyrifleButton = b; s.eqHeavyrifle = e; s.heavyriflePrice = p; }),
        new(ShopControlScript.ShotGunPrice, s => s.buyShotGun(), s => s.EquipShotGun(), (s, b, e, p) => { s.buyshotgunButton = b; s.eqshotgun = e; s.shotgunPrice = p; }),
        new(ShopControlScript.SniperPrice, s => s.buySniper(), s => s.EquipSniper(), (s, b, e, p) => { s.buysniperButton = b; s.eqSniper = e; s.sniperPrice = p; }),
        new(ShopControlScript.MachineGunPrice, s => s.buyMachineGun(), s => s.EquipMachineGun(), (s, b, e, p) => { s.buymachinegunButton = b; s.eqMachineGun = e; s.machinegunPrice = p; }),
    ];
}
