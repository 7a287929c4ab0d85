/*
 * Creates the merchant window once and binds it to a Merchant component, which runs each visit
 * afterwards. Build adds that component to the modal's root first, so the cards can take its buy
 * methods as click handlers, then has Seller make the two corners, and fills the component's
 * fields at the end. It leaves the root switched off; switching it on runs Merchant.OnEnable,
 * which picks the seller, shows the cards and sets the price. The returned record hands out the
 * same objects the component works on.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art.Extras;
using Holdout.Game.Data;
using Holdout.Game.Settlement.Production;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement.Merchant;

/// <summary>The merchant panel's objects the scene hands on (the lobby's merchant button shows <see cref="MerchantP"/>).</summary>
public sealed record MerchantSection
{
    public required Merchant Merchant { get; init; }
    public required GameObject MerchantP { get; init; }
    public required Button CloseB { get; init; }
    /// <summary>
    /// In stock order, like the cards: BuyButtons[3] buys the gold bundle.
    /// </summary>
    public required IReadOnlyList<Button> BuyButtons { get; init; }
}

/// <summary>
/// Builds the merchant panel on the lobby canvas: the seller's corner (the person or the robot, each with its speech
/// bubble and bargain button), the resource line, the eight bundle cards in stock order, the price and the close
/// button that Esc presses. The panel, both sellers and every card start hidden.
/// </summary>
public static class MerchantSectionBuilder
{
    public const string PanelTitle = "떠돌이 상인";
    public const string PriceCaption = "한 묶음 가격";
    public const string BuyCaption = "구매";
    public const string BargainCaption = "흥정하기";
    public const string CloseCaption = "떠나기";

    /// <summary>The person's lines: greeting, bargain lost, undecided, bargain won.</summary>
    public static readonly IReadOnlyList<string> PersonLines =
    [
        "눈보라를 뚫고 왔지. 코어만 있으면 뭐든 내주겠네.",
        "어림없지! 값을 더 올려야겠군.",
        "글쎄... 조금 더 생각해 보게.",
        "허허, 졌네 졌어. 싸게 가져가게.",
    ];

    /// <summary>The robot's lines, in the same order.</summary>
    public static readonly IReadOnlyList<string> RobotLines =
    [
        "삐빅. 교역 모드 가동. 전 품목 판매 중.",
        "협상 결렬. 가격을 인상합니다.",
        "연산 중... 가격을 유지합니다.",
        "오류 발생... 할인이 적용되었습니다.",
    ];

    /// <summary>
    /// Cards stand 250 apart across and 260 down, so this size leaves a gap of 20 both ways; a
    /// larger card needs wider steps in Build.
    /// </summary>
    private static readonly Vector2 CardSize = new(230, 240);

    public static MerchantSection Build(UiKit ui, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        var sellers = SellerArt.Catalog(ui.World);
        var devices = ExtrasArt.Catalog(ui.World);

        var modal = ui.Modal(canvas, "MerchantP", new Vector2(1560, 880));
        var window = modal.WindowTransform;
        // Added while its MerchantP is still null, which makes Merchant.OnEnable return early: no
        // seller is drawn and no saving on quit is registered during the build.
        var merchant = modal.Root.AddComponent<Merchant>();
        var marks = modal.Root.AddComponent<CostMarks>();
        ui.Title(modal, PanelTitle, TextSize.Title);

        // Both corners take the same place in the window, so at most one may be active at a time;
        // Merchant.OnEnable hides both before showing the one it drew.
        var (charObj, charTxt, charB) = Seller(ui, window, "CharObj", sellers.Get(SellerArt.Person));
        var (botObj, botTxt, botB) = Seller(ui, window, "BotObj", sellers.Get(SellerArt.Robot));

        ResourceLine.Build(ui, window, "PanelUi", new Vector2(230, 300));
        // Row order is a rule, not just layout: the person sells the first Merchant.PersonBundles
        // (4) entries, here gear, iron, cloth and gold. In each row the bundle sets the amount
        // shown and the handler sets what is bought, so the two must name the same bundle.
        var bundles = new (Bundle Bundle, string Name, Sprite Icon, Action Buy)[]
        {
            (Bundle.Gear, "기어", ui.Sprite(Theme.Icons.Gear), merchant.BuyGear),
            (Bundle.Iron, "철", ui.Sprite(Theme.Icons.Iron), merchant.BuyIron),
            (Bundle.Cloth, "피복", ui.Sprite(Theme.Icons.Cloth), merchant.BuyCloth),
            (Bundle.Gold, "골드", ui.Sprite(Theme.Icons.Gold), merchant.BuyGold),
            (Bundle.Granade, "파쇄수류탄", devices.Get(ExtrasArt.Grenade), merchant.BuyGranade),
            (Bundle.ElecGranade, "펄스수류탄", devices.Get(ExtrasArt.ElecGrenade), merchant.BuyElecGranade),
            (Bundle.BehindGranade, "포탄", devices.Get(ExtrasArt.Shell), merchant.BuyBehindGranade),
            (Bundle.Mine, "지뢰", devices.Get(ExtrasArt.Mine), merchant.BuyMine),
        };
        var items = new List<GameObject>();
        var buttons = new List<Button>();
        for (var i = 0; i < bundles.Length; i++)
        {
            var (bundle, name, icon, buy) = bundles[i];
            // Four columns centred on x 230: i = 0 to 3 gives -145, 105, 355 and 605 at y 150, and
            // i = 4 to 7 repeats them at y -110. The person's four bundles thus fill the upper
            // row.
            var position = new Vector2(230 + (((i % 4) - 1.5f) * 250), i < 4 ? 150 : -110);
            var card = ui.Panel(window, bundle.ToString(), position, CardSize);
            ui.Image(card.Transform, "Icon", new Vector2(0, 60), new Vector2(88, 88), icon);
            ui.Label(card.Transform, "Name", new Vector2(0, -14), new Vector2(210, 44), name, TextSize.Body, TextTone.Warm);
            // Read from the same Merchant.Amount that Buy adds, so the card cannot promise a
            // different number than the purchase gives.
            ui.Label(card.Transform, "Amount", new Vector2(0, -52), new Vector2(210, 36), "+" + NumberText.Format(Merchant.Amount(bundle), "N0"),
                TextSize.Small);
            var b = ui.Button(card.Transform, "BuyB", new Vector2(0, -92), new Vector2(170, 50), BuyCaption, TextSize.Body, ButtonStyle.Primary);
            b.OnClick.AddListener(buy);
            // Merchant.OnEnable only switches cards on, so a card left active here would also show
            // in a visit of the person, who does not sell the lower row.
            card.GameObject.SetActive(false);
            items.Add(card.GameObject);
            buttons.Add(b);
        }

        var price = ui.Node(window, "Price", new Vector2(230, -290), new Vector2(460, 56));
        ui.Label(price.Transform, "Caption", new Vector2(-90, 0), new Vector2(260, 56), PriceCaption, TextSize.Body, TextTone.Dim,
            TextAlign.MiddleRight);
        ui.Image(price.Transform, "Icon", new Vector2(70, 0), new Vector2(48, 48), Theme.Icons.Core);
        var needCore = ui.Label(price.Transform, "NeedCoreTxt", new Vector2(160, 0), new Vector2(120, 56),
            NumberText.Format(Merchant.StartPrice, "N0"), TextSize.Large, TextTone.Warm, TextAlign.MiddleLeft);
        // The lambda reads NeedCore each time it is called, so it follows a bargain from 10 to 8,
        // 15 or 20; a plain value would stay at the opening price.
        marks.Add(needCore, Stock.Core, () => merchant.NeedCore);

        var close = ui.CloseButton(modal, CloseCaption, new Vector2(240, 80), textSize: TextSize.Large);
        // ClickXb saves the changed amounts and puts the cards away before it hides the root, so
        // closing has to go through it.
        close.OnClick.AddListener(merchant.ClickXb);
        charB.OnClick.AddListener(merchant.ClickDiscountChar);
        botB.OnClick.AddListener(merchant.ClickDiscountBot);

        merchant.NeedCoreTxt = needCore;
        merchant.CharObj = charObj;
        merchant.BotObj = botObj;
        merchant.CharSpeakTxt = charTxt;
        merchant.BotSpeakTxt = botTxt;
        // Copied into new lists because the component's lists are mutable and the shared lines
        // should stay as they are. Merchant picks a line by its index, so the order must hold.
        merchant.CharSpeakStr = [.. PersonLines];
        merchant.BotSpeakStr = [.. RobotLines];
        merchant.CharDiscB = charB;
        merchant.BotDiscB = botB;
        merchant.Items = items;
        merchant.MerchantP = modal.Root;
        // Needs the labels, lines and buttons assigned above: it writes the greetings into the
        // still empty bubbles, and would silently skip a label that is null.
        merchant.InitCharBot();
        charObj.SetActive(false);
        botObj.SetActive(false);
        // With MerchantP now set, the next activation of the root runs the full OnEnable and
        // starts a visit.
        modal.Root.SetActive(false);
        return new MerchantSection { Merchant = merchant, MerchantP = modal.Root, CloseB = close, BuyButtons = buttons };
    }

    /// <summary>A seller's corner: its picture, its speech bubble above and its bargain button below.</summary>
    private static (GameObject Obj, Text Speak, Button Bargain) Seller(UiKit ui, Transform window, string name, Sprite picture)
    {
        var obj = ui.Node(window, name, new Vector2(-530, -20), new Vector2(440, 720));
        var bubble = ui.Panel(obj.Transform, "Bubble", new Vector2(0, 250), new Vector2(440, 150));
        // Stays empty until InitCharBot writes the greeting; wrapping lets a longer line break
        // within the bubble.
        var speak = ui.Label(bubble.Transform, "SpeakTxt", Vector2.Zero, new Vector2(400, 130), string.Empty, TextSize.Body, wrap: true);
        // Width and height share one scale, so changing SellerArt.Scale keeps the 22 to 24
        // proportion.
        ui.Image(obj.Transform, "Seller", new Vector2(0, 10), new Vector2(SellerArt.Scale * 22, SellerArt.Scale * 24), picture);
        var bargain = ui.Button(obj.Transform, "DiscB", new Vector2(0, -215), new Vector2(280, 76), BargainCaption, TextSize.Large);
        return (obj, speak, bargain);
    }
}
