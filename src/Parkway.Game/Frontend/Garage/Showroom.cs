using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Garage;

/// <summary>Builds the menu's 3D showroom (stands, lights, the menu camera) into the scene and the garage's controls into its panel.</summary>
public static class Showroom
{
    /// <summary>Price (coins) of each car, by car index; the first is the one every player owns.</summary>
    public static readonly int[] CarPrices = { 0, 1000, 1800, 2500, 3500, 5000, 7000, 9000 };

    /// <summary>Price (coins) of each rim set; the standard set is free for every car.</summary>
    public static readonly int[] RimPrices = { 0, 400, 700, 1000 };

    /// <summary>Seconds the camera takes to cover most of the way between two stands is about 1 / this.</summary>
    public const float GlideSpeed = 3f;

    /// <summary>Turning rate (degrees per second) of the vehicle on show.</summary>
    public const float TurnRate = 12f;

    /// <summary>Name of the garage's camera object, the menu's only camera.</summary>
    public const string CameraName = "Main Camera";

    /// <summary>Builds the showroom and the menu camera, and fills <paramref name="vehiclePanel"/> with the garage controls wired to <paramref name="menu"/>.</summary>
    public static void Build(Transform vehiclePanel, MenuUIController menu) => BuildGarage(vehiclePanel, menu);

    /// <summary>As <see cref="Build"/>; returns the garage's controller.</summary>
    public static GarageShowroom BuildGarage(Transform vehiclePanel, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(vehiclePanel);
        ArgumentNullException.ThrowIfNull(menu);
        Light();
        (SceneObject host, Dictionary<VehicleType, ShowroomStage.Stand[]> stands) = ShowroomStage.Build();

        int car = Math.Clamp(PrefKeys.SelectedVehicle(VehicleType.Car).Get(), 0, stands[VehicleType.Car].Length - 1);
        var cam = new SceneObject(CameraName) { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = ShowroomStage.FieldOfView;
        cam.Transform.Rotation = Rotation.LookRotation(ShowroomStage.ViewDirection, System.Numerics.Vector3.UnitY);
        // The menu opens on its main page, so the camera starts at the resting view of the chosen car.
        cam.Transform.Position = stands[VehicleType.Car][car].MenuStop.Transform.Position;
        LerpPos glide = cam.AddComponent<LerpPos>();
        glide.cam = cam;
        glide.speed = GlideSpeed;
        glide.currentIndex = car;
        glide.pos = Array.ConvertAll(stands[VehicleType.Car], s => (SceneObject?)s.CameraStop);
        CarRotate turner = cam.AddComponent<CarRotate>();
        turner.rotateSpeed = TurnRate;
        stands[VehicleType.Car][car].Vehicle.Tag = PlayerCarTemplate.PlayerTag;

        GaragePanel panel = GaragePanel.Build(vehiclePanel, GaragePaints.Of(VehicleType.Car));
        GarageShowroom garage = host.AddComponent<GarageShowroom>();
        garage.menu = menu;
        garage.panel = panel;
        garage.glide = glide;
        garage.turner = turner;
        // The cars' browser is made last, so that it is the one other parts reach through CarSelect.instance.
        foreach ((VehicleType type, ShowroomStage.Stand[] row) in stands.Reverse())
        {
            garage.stands[(int)type] = row;
            garage.choosers[(int)type] = Chooser(host, type, row, panel, menu, type == VehicleType.Car ? car : 0);
            ColorPicker picker = host.AddComponent<ColorPicker>();
            picker.vehicleType = type;
            picker.Colors = GaragePaints.Of(type);
            garage.pickers[(int)type] = picker;
        }

        RingSport rims = host.AddComponent<RingSport>();
        rims.ringPrice = (int[])RimPrices.Clone();
        rims.ringLocks = Array.ConvertAll(panel.RimLocks, l => (SceneObject?)l);
        rims.ScoreText = panel.Coins;
        rims.Shop = panel.RimShopDialog.Root;
        garage.rims = rims;
        for (int r = 0; r < panel.RimPrices.Length; r++) panel.RimPrices[r].Value = RimPrices[r] == 0 ? "Free" : Ui.ShownNumbers.Decimal(RimPrices[r]);

        // On the panel, so that the coins are read again each time the garage opens.
        CurrencyUpdater coins = vehiclePanel.SceneObject.AddComponent<CurrencyUpdater>();
        coins.coinsTexts = new Text?[] { panel.Coins };
        garage.coins = coins;
        panel.NoCashDialog.Root.AddComponent<ReadTotalCoins>().coinsTXT = panel.NoCashDialog.Line;

        Wire(panel, garage);
        return garage;
    }

    private static CarSelect Chooser(SceneObject host, VehicleType type, ShowroomStage.Stand[] row, GaragePanel panel, MenuUIController menu, int id)
    {
        CarSelect chooser = host.AddComponent<CarSelect>();
        chooser.vType = type;
        chooser.cars = Array.ConvertAll(row, s => (SceneObject?)s.Vehicle);
        chooser.Values = type == VehicleType.Car ? (int[])CarPrices.Clone() : new int[row.Length];
        chooser.ParCarProperties = Array.ConvertAll(panel.Bars, b => (Image?)b);
        chooser.CarValue = type == VehicleType.Car ? panel.Price : null;
        chooser.Lock = type == VehicleType.Car ? panel.Lock : null;
        chooser.Buy = type == VehicleType.Car ? panel.Buy.SceneObject : null;
        chooser.BuyCarDLG = panel.BuyDialog.Root;
        chooser.NoCashDLG = panel.NoCashDialog.Root;
        chooser.Loading = menu.LoadingPanel;
        chooser.ID = id;
        (chooser.LevelNameDay, chooser.LevelNameNight) = type switch
        {
            VehicleType.Bus => (VehicleSceneNames.BusDay, VehicleSceneNames.BusNight),
            VehicleType.Truck => (VehicleSceneNames.TruckDay, VehicleSceneNames.TruckNight),
            _ => (chooser.LevelNameDay, chooser.LevelNameNight),
        };
        return chooser;
    }

    private static void Wire(GaragePanel panel, GarageShowroom garage)
    {
        panel.Back.AddListener(garage.Back);
        for (int t = 0; t < panel.Tabs.Length; t++)
        {
            var type = (VehicleType)t;
            panel.Tabs[t].AddListener(() => garage.Tab(type));
        }
        panel.Previous.AddListener(garage.Previous);
        panel.Next.AddListener(garage.Next);
        panel.Choose.AddListener(garage.Choose);
        panel.Buy.AddListener(garage.AskToBuy);
        panel.BuyDialog.Confirm.AddListener(garage.ConfirmBuy);
        panel.BuyDialog.Cancel.AddListener(() => garage.Close(panel.BuyDialog.Root));
        panel.NoCashDialog.Ok.AddListener(() => garage.Close(panel.NoCashDialog.Root));
        panel.RimShopDialog.Ok.AddListener(() => garage.Close(panel.RimShopDialog.Root));
        for (int p = 0; p < panel.Paints.Length; p++)
        {
            int index = p;
            panel.Paints[p].AddListener(() => garage.Paint(index));
        }
        for (int r = 0; r < panel.Rims.Length; r++)
        {
            int index = r;
            panel.Rims[r].AddListener(() => garage.Rim(index));
        }
    }

    // A warm sun from high over the camera's shoulder and a cool, bright ambient, as under a showroom's ceiling.
    private static void Light()
    {
        RenderSettings.SkyHorizon = Color.FromHex("#39424F");
        RenderSettings.SkyZenith = Color.FromHex("#252C36");
        RenderSettings.AmbientSky = new Color(0.58f, 0.62f, 0.7f);
        RenderSettings.AmbientGround = new Color(0.3f, 0.3f, 0.32f);
        RenderSettings.FogStart = 120f;
        RenderSettings.FogEnd = 400f;
        var sun = new SceneObject("Showroom Sun");
        sun.Transform.Rotation = Rotation.LookRotation(System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.35f, -0.85f, 0.4f)), System.Numerics.Vector3.UnitY);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.84f);
        light.Intensity = 0.9f;
    }
}
