using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Art.Settlement;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>The settlement's world: the two background layers, the buildings that open panels, the heaters and the sky.</summary>
public sealed record LobbyBackdrop(Transform FarBg, Transform MiddleBg, SpriteRenderer Sky, IReadOnlyList<Heater> Heaters,
    IReadOnlyDictionary<string, Button> Buildings, BgPan Pan, HeaterRain Rain);

/// <summary>
/// Builds the frozen settlement behind the lobby's canvas. Both layers rest at the origin (the tab move brings them
/// back there); their pictures hang from them. The buildings are buttons on a world canvas of the middle layer, so
/// they move with it.
/// </summary>
public static class LobbyBackdropBuilder
{
    /// <summary>The buildings: picture name, the panel each opens, and its sign.</summary>
    public static readonly IReadOnlyList<(string Building, string Panel, string Sign)> Signs =
    [
        ("Recruit", SettlementPanelRefs.Recruit, "냉동 캡슐"),
        ("Weapon", SettlementPanelRefs.Weapon, "무기 공방"),
        ("Hall", SettlementPanelRefs.Info, "정착지 본부"),
        ("Make", SettlementPanelRefs.Make, "생산 시설"),
        ("Research", SettlementPanelRefs.Research, "연구소"),
        ("Granade", SettlementPanelRefs.Granade, "수류탄 공방"),
        ("Radio", SettlementPanelRefs.Ranking, "무전탑"),
    ];

    /// <summary>The world height of the camp's ground line.</summary>
    public const float GroundY = -250f;

    /// <summary>Where the heaters stand, in texels of the middle layer from its left edge.</summary>
    private static readonly int[] HeaterTexels = [115, 318, 516, 600];

    public static LobbyBackdrop Build(World world, Transform canvas, SettlementPanelRefs panels)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sprites = SpriteCatalog.Of(world);
        if (!sprites.Has(LobbyArt.Far))
        {
            LobbyArt.Register(sprites);
        }

        var ui = UiKit.Of(world);
        var far = new GameObject(world, "FarBg");
        var farPicture = ui.Child(far.Transform, "Picture");
        farPicture.AddComponent(new SpriteRenderer { Sprite = sprites.Get(LobbyArt.Far), OrderInLayer = -100 });

        var middle = new GameObject(world, "MiddleBg");
        var middleHeight = LobbyArt.MiddleHeight * LobbyArt.Scale;
        // The camp's ground sits well above the tab bar, so the buildings' signs stand on open snow.
        var middleY = GroundY - (middleHeight / 2f) + (LobbyArt.Ground * LobbyArt.Scale);
        var middlePicture = ui.Child(middle.Transform, "Picture", new Vector3(0, middleY, 0));
        middlePicture.AddComponent(new SpriteRenderer { Sprite = sprites.Get(LobbyArt.Middle), OrderInLayer = -90 });
        var groundY = middleY + (middleHeight / 2f) - (LobbyArt.Ground * LobbyArt.Scale);

        var rain = HeaterBuilder.BuildRain(world, canvas);
        var heaters = new List<Heater>();
        foreach (var texel in HeaterTexels)
        {
            heaters.Add(HeaterBuilder.BuildHeater(world, middle.Transform, new Vector3(TexelX(texel), groundY - 6, 0), rain));
        }

        var width = LobbyArt.MiddleWidth * LobbyArt.Scale;
        var buildingCanvas = ui.WorldCanvas(middle.Transform, "Buildings", Vector2.Zero, new Vector2(width, 1080), "Default", 10);
        var dragArea = buildingCanvas.GameObject.AddComponent<Image>();
        dragArea.Color = Color.Clear;
        dragArea.RaycastTarget = true;
        var pan = buildingCanvas.GameObject.AddComponent(new BgPan { FarBg = far.Transform, MiddleBg = middle.Transform });

        var buildings = new Dictionary<string, Button>(StringComparer.Ordinal);
        foreach (var (name, x, w, h) in LobbyArt.Buildings)
        {
            var sign = Signs.First(s => s.Building == name);
            var centre = new Vector2(TexelX(x), groundY + (h * LobbyArt.Scale / 2f));
            var body = ui.PictureButton(buildingCanvas.Transform, name + "B", centre, new Vector2(w * LobbyArt.Scale, h * LobbyArt.Scale), null);
            body.GetComponent<Image>()!.Color = Color.Clear;
            var plate = ui.Button(body.Transform, "Sign", new Vector2(0, (-h * LobbyArt.Scale / 2f) - 40f), new Vector2(230, 60), sign.Sign, TextSize.Body);
            var panel = sign.Panel;
            body.OnClick.AddListener(() => OpenFromBuilding(panels, panel));
            plate.OnClick.AddListener(() => OpenFromBuilding(panels, panel));
            buildings[name] = body;
        }

        var skyObject = new GameObject(world, "Sky");
        // The veil is a 4-texel square: scaled well past the screen so no edge shows.
        skyObject.Transform.LocalScale = new Vector3(640f, 360f, 1f);
        var sky = skyObject.AddComponent(new SpriteRenderer
        {
            Sprite = sprites.Get(LobbyArt.SkyVeil),
            OrderInLayer = 100,
            Color = Color.White.WithAlpha(0f),
        });

        return new LobbyBackdrop(far.Transform, middle.Transform, sky, heaters, buildings, pan, rain);
    }

    private static float TexelX(int texel) => (texel * LobbyArt.Scale) - (LobbyArt.MiddleWidth * LobbyArt.Scale / 2f);

    private static void OpenFromBuilding(SettlementPanelRefs panels, string panel)
    {
        Online.App.Sfx.Play(Online.App.Sfx.Button);
        panels.Open(panel);
    }
}
