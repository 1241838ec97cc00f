namespace Larkfen.Content.Home;

/// <summary>Where a piece is drawn among the others.</summary>
internal enum Order
{
    Ground = -400,
    Floor = -200,
    Wall = -150,
    Flat = -100,
    Dust = -90,
    Stand = 0,
    Roof = 300,
}

/// <summary>How a slot behaves: a choice of styles, one look of its own, or a look that its task clears away.</summary>
internal enum SlotKind
{
    Choice = 0,
    Single = 1,
    Cleared = 2,
}

/// <summary>One furniture slot of the house, as the tables and the map know it.</summary>
internal sealed record SlotPlan(
    int Id,
    string Name,
    float AtX,
    float AtY,
    Order Order = Order.Stand,
    SlotKind Kind = SlotKind.Choice,
    int Follows = 0,
    int Replaces = 0,
    int ShowsAfter = 0,
    bool Counts = true
)
{
    public int Area => Id / 100;
    public string AreaId => $"area{Area}";
    public string Node => $"{AreaId}_{Name}";

    /// <summary>The looks it has: 0 the shabby one, 1 to 3 the styles.</summary>
    public int[] Looks =>
        Kind switch
        {
            SlotKind.Cleared => [0],
            SlotKind.Single => [1],
            _ => [0, 1, 2, 3],
        };

    public bool HasShabby => Kind != SlotKind.Single;

    public int StyleId(int look) => Id * 10 + look;

    public string StyleNode(int look) => $"{Node}_{look}";

    /// <summary>Floors, walls and rugs must not move as they come and go.</summary>
    public bool Lies => Order is Order.Floor or Order.Wall or Order.Flat;
}

/// <summary>The three styles that every slot offers after its shabby look.</summary>
internal static class Styles
{
    public static readonly string[] Names = ["Shabby", "Cottage", "Boathouse", "Meadow"];

    // Shabby: dust, grey wood and faded cloth.
    public static readonly Shade OldWood = Shade.Of("#c8b79c", "#9c8a70", "#5e5142");
    public static readonly Shade Dust = Shade.Of("#e0dbd0", "#bab3a5", "#7b7467");
    public static readonly Shade OldCloth = Shade.Of("#c9c0b0", "#a0978a", "#676058");

    // Cottage: painted wood, checks and round shapes.
    public static readonly Shade Cream = Shade.Of("#fff6e2", "#f1ddb3", "#a37a4b");
    public static readonly Shade CottageRed = Shade.Of("#ff9d8a", "#e5534f", "#a02c36");
    public static readonly Shade Honey = Shade.Of("#f0bd78", "#cf8a45", "#7c4a1e");
    public static readonly Shade Sage = Shade.Of("#cfe3b8", "#9fbf84", "#5b7a48");

    // Boathouse: rope, brass, navy and planks.
    public static readonly Shade Navy = Shade.Of("#7d9fdb", "#35569a", "#1b2c57");
    public static readonly Shade Brass = Shade.Of("#ffe9a3", "#dcaa38", "#8a5a12");
    public static readonly Shade Teak = Shade.Of("#d19d6a", "#9a673b", "#5a3a1f");
    public static readonly Shade Rope = Shade.Of("#f5e3b8", "#d3b277", "#876839");
    public static readonly Shade Sail = Shade.Of("#ffffff", "#e8edf2", "#8796a8");

    // Meadow: wicker, leaves, soft greens and pinks.
    public static readonly Shade Wicker = Shade.Of("#f8e2a6", "#dbb566", "#8f6a2a");
    public static readonly Shade Leaf = Shade.Of("#d5f0b6", "#93cc6c", "#4a8535");
    public static readonly Shade Blush = Shade.Of("#ffd6e0", "#f29bb3", "#a8506a");
    public static readonly Shade Mint = Shade.Of("#e4f6e4", "#b5e0c0", "#5c9a72");

    // Shared.
    public static readonly Shade Stone = Shade.Of("#ece8e0", "#b9b2a6", "#6d665b");
    public static readonly Shade Brick = Shade.Of("#e7a083", "#bf6a4d", "#7a3b2a");
    public static readonly Shade Iron = Shade.Of("#8a8f9c", "#555a66", "#2c2f38");
    public static readonly Shade Glass = Shade.Of("#e9f8ff", "#b7e2f5", "#5d8fa8");
    public static readonly Shade Paper = Shade.Of("#fffaf0", "#fbe9c8", "#8d5426");
    public static readonly Shade Grass = Shade.Of("#b4e37a", "#74b84a", "#3e7a2e");
    public static readonly Shade DarkLeaf = Shade.Of("#8fcf6a", "#4f9a3f", "#2b5f2a");
    public static readonly Shade Water = Shade.Of("#b6e6f2", "#6fbfd8", "#3a7f9c");
    public static readonly Shade Reed = Shade.Of("#d9d27a", "#a99c45", "#6b6025");
    public static readonly Shade Fire = Shade.Of("#fff08a", "#fb8a2a", "#b14a13");
}

/// <summary>The house's areas and their slots, as docs/home-layout.md plans them.</summary>
internal static class HomePlan
{
    public static readonly SlotPlan[] Parlour =
    [
        new(10101, "cobwebs", -26.30f, -42.20f, Order.Dust, SlotKind.Cleared),
        new(10102, "floor", -26.30f, -42.20f, Order.Floor),
        new(10103, "walls", -26.30f, -40.40f, Order.Wall),
        new(10104, "fireplace", -28.25f, -41.02f),
        new(10105, "sofa", -24.78f, -41.24f),
        new(10106, "rug", -26.33f, -42.06f, Order.Flat),
        new(10107, "table", -26.15f, -41.97f),
        new(10108, "windows", -23.85f, -41.02f, Order.Flat),
        new(10109, "bookcase", -26.78f, -40.26f),
        new(10110, "desk", -24.90f, -43.25f),
        new(10111, "armchair", -29.20f, -41.83f, Follows: 10105),
        new(10112, "guestbook", -24.90f, -43.25f, Kind: SlotKind.Single),
    ];

    public static readonly SlotPlan[] Kitchen =
    [
        new(10201, "crates", -18.00f, -42.85f, Kind: SlotKind.Cleared),
        new(10202, "floor", -18.00f, -42.85f, Order.Floor),
        new(10203, "walls", -18.00f, -41.15f, Order.Wall),
        new(10204, "range", -19.43f, -41.58f),
        new(10205, "sink", -16.55f, -41.57f),
        new(10206, "dresser", -14.67f, -42.43f),
        new(10207, "table", -18.10f, -43.10f),
        new(10208, "pantry", -18.32f, -40.91f),
        new(10209, "lamp", -20.60f, -42.20f),
        new(10210, "catbed", -15.70f, -43.45f),
        new(10211, "chairs", -18.10f, -43.10f, Follows: 10207),
    ];

    public static readonly SlotPlan[] Room3 =
    [
        new(10301, "buckets", -34.90f, -43.00f, Order.Dust, SlotKind.Cleared),
        new(10302, "floor", -34.60f, -42.85f, Order.Floor),
        new(10303, "walls", -34.60f, -41.15f, Order.Wall),
        new(10304, "bed", -33.60f, -41.95f),
        new(10305, "wardrobe", -35.12f, -41.09f),
        new(10306, "desk", -38.17f, -42.61f),
        new(10307, "windowseat", -36.65f, -41.82f),
        new(10308, "rug", -35.45f, -43.07f, Order.Flat),
        new(10309, "bathtub", -33.80f, -44.15f),
        new(10310, "pictures", -32.70f, -41.50f, Order.Flat),
        new(10311, "nightstands", -32.95f, -41.62f, Follows: 10304),
    ];

    public static readonly SlotPlan[] Garden =
    [
        new(10401, "brambles", -26.90f, -47.70f, Kind: SlotKind.Cleared),
        new(10402, "path", -26.90f, -47.30f, Order.Flat),
        new(10403, "fence", -27.80f, -50.55f),
        new(10404, "flowerbeds", -30.50f, -47.30f),
        new(10405, "bench", -25.30f, -46.30f),
        new(10406, "pond", -25.50f, -49.20f, Order.Flat, ShowsAfter: 10401),
        new(10407, "gazebo", -22.10f, -47.30f, Replaces: 10411),
        new(10408, "birdhouse", -30.70f, -45.80f),
        new(10409, "jetty", -31.90f, -50.20f, Order.Flat),
        new(10410, "lamp", -33.70f, -50.72f),
        new(10411, "shed", -22.10f, -47.30f, Kind: SlotKind.Cleared, Counts: false),
        new(10412, "boat", -31.70f, -51.30f, Kind: SlotKind.Single, Counts: false),
    ];

    /// <summary>The lantern fair, which its festival sells piece by piece: each slot has the one look, and none counts as a task.</summary>
    public static readonly SlotPlan[] Fair =
    [
        new(10501, "lanterns", -19.90f, -47.40f, Kind: SlotKind.Single, Counts: false),
        new(10502, "stall", -16.60f, -45.95f, Kind: SlotKind.Single, Counts: false),
        new(10503, "maypole", -12.30f, -47.80f, Kind: SlotKind.Single, Counts: false),
        new(10504, "trestle", -19.20f, -48.15f, Kind: SlotKind.Single, Counts: false),
        new(10505, "stage", -19.60f, -51.30f, Kind: SlotKind.Single, Counts: false),
        new(10506, "carousel", -15.60f, -50.20f, Kind: SlotKind.Single, Counts: false),
        new(10507, "arch", -14.00f, -46.15f, Kind: SlotKind.Single, Counts: false),
    ];

    public const int FairArea = 105;
    public const string FairFestival = "lantern_fair";

    /// <summary>The bundle of the fair's pictures, which the festival's own download brings.</summary>
    public const string FairBundle = "festival_" + FairFestival;

    public static IEnumerable<SlotPlan> All => [.. Parlour, .. Kitchen, .. Room3, .. Garden, .. Fair];

    public static readonly (string Id, string Name, bool Outdoors, float CentreX, float CentreY)[] Areas =
    [
        ("area101", "Parlour", false, -26.30f, -42.10f),
        ("area102", "Kitchen", false, -17.90f, -42.70f),
        ("area103", "Room3", false, -34.70f, -42.70f),
        ("area104", "Garden", true, -27.60f, -48.40f),
    ];

    /// <summary>The areas that only festivals furnish: never locked, never a task's.</summary>
    public static readonly (string Id, string Name, bool Outdoors, float CentreX, float CentreY)[] FestivalAreas =
    [
        ("area105", "Fair", true, -16.60f, -48.60f),
    ];

    /// <summary>The bundles of areas after the first carry the resource group's mark.</summary>
    public static string BundleOf(int area) => area == 101 ? $"area{area}" : $"area{area}@1";

    /// <summary>Where a slot's pictures and icons go: its area's room bundle, or the festival's.</summary>
    public static string RoomOf(int area) =>
        area == FairArea ? $"bundleres/map_area/{FairBundle}" : $"bundleres/map_area/{BundleOf(area)}_room";

    /// <summary>The folder that a style's icon path names.</summary>
    public static string IconFolderOf(int area) =>
        area switch
        {
            101 => "room101",
            FairArea => FairBundle,
            _ => $"room{area}_1",
        };

    /// <summary>The task step that opens a slot, as the story's tables number it.</summary>
    public static int StepOf(int slotId) => 90000 + slotId;
}
