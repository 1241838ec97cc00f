/*
 * Chooses the English wording shown for the home's slots and areas. Slot and Style look a slot's
 * name up in one frozen table and hand the bare name back when it is not there, while Area, Share
 * and Locked are switches over an area's name that end in the garden's text. The methods only pick
 * words: none of them checks whether an area is finished, locked or in season.
 */
using System.Collections.Frozen;

namespace Larkfen.Content.Home;

/// <summary>What the game calls the areas, the slots and their looks.</summary>
internal static class Titles
{
    /// <summary>
    /// One row for each slot name: first the general noun, then the titles for looks 0, 1, 2 and 3
    /// in that order. An empty title means the piece has no wording of its own in that look, and
    /// Style then uses the noun. Keys must match the slot's name exactly, case included. Because
    /// rows are set through the indexer, a repeated key replaces the earlier row without an error.
    /// </summary>
    private static readonly FrozenDictionary<
        string,
        (string Noun, string Shabby, string Cottage, string Boathouse, string Meadow)
    > Pieces = new Dictionary<string, (string Noun, string Shabby, string Cottage, string Boathouse, string Meadow)>
    {
        // A piece with a single look fills a single title. Asked for look 1 here, Style finds an
        // empty text and answers with the noun.
        ["cobwebs"] = ("Cobwebs and dust sheets", "Cobwebs and dust sheets", "", "", ""),
        ["floor"] = ("Floor", "Bare boards", "Honey planks", "Deck boards", "Garden tiles"),
        ["walls"] = ("Walls", "Peeling plaster", "Gingham wainscot", "Navy boarding", "Vine-painted walls"),
        ["fireplace"] = ("Fireplace", "Cold grate", "Brick hearth", "Pot-belly stove", "Arched hearth"),
        ["sofa"] = ("Sofa", "Sagging sofa", "Gingham sofa", "Chesterfield", "Wicker settee"),
        ["rug"] = ("Rug", "Moth-eaten runner", "Rag rug", "Deck runner", "Leaf rug"),
        ["table"] = ("Tea table", "Three-legged table", "Pedestal table", "Sea chest", "Wicker drum"),
        ["windows"] = ("Windows", "Boarded windows", "Curtained windows", "Portholes", "Ivy windows"),
        ["bookcase"] = ("Bookcase", "Empty shelves", "Painted bookcase", "Chart locker", "Ladder shelf"),
        ["desk"] = ("Reception desk", "Planks on crates", "Bell counter", "Chart table", "Wicker counter"),
        ["armchair"] = ("Armchair", "Worn armchair", "Gingham armchair", "Captain's chair", "Peacock chair"),
        ["guestbook"] = ("Guest book", "", "The guest book", "", ""),
        ["crates"] = ("Crates", "Stacked crates", "", "", ""),
        ["range"] = ("Range", "Rusty range", "Cream range", "Galley stove", "Tiled range"),
        ["sink"] = ("Sink", "Cracked basin", "Butler sink", "Copper sink", "Garden sink"),
        ["dresser"] = ("Dresser", "Broken dresser", "Plate dresser", "Ship's dresser", "Herb dresser"),
        ["pantry"] = ("Pantry shelves", "Bare shelves", "Jam shelves", "Net shelves", "Herb shelves"),
        ["lamp"] = ("Lamp", "Broken lamp", "Oil lamp", "Ship's lantern", "Flower lamp"),
        ["catbed"] = ("Cat's bed", "Cardboard box", "Checked basket", "Rope nest", "Moss cushion"),
        ["chairs"] = ("Chairs", "Odd stools", "Ladder-back chairs", "Deck chairs", "Wicker chairs"),
        ["buckets"] = ("Buckets under the leak", "Buckets under the leak", "", "", ""),
        ["bed"] = ("Bed", "Bare bed frame", "Patchwork bed", "Bunk bed", "Canopy bed"),
        ["wardrobe"] = ("Wardrobe", "Leaning wardrobe", "Painted wardrobe", "Sea trunk wardrobe", "Wicker wardrobe"),
        ["windowseat"] = ("Window seat", "Damp window seat", "Cushioned seat", "Boat-bench seat", "Flowered seat"),
        ["bathtub"] = ("Bathtub", "Rusty tub", "Clawfoot tub", "Barrel tub", "Leafy tub"),
        ["pictures"] = ("Pictures", "Faded prints", "Framed samplers", "Sea charts", "Pressed flowers"),
        ["nightstands"] = (
            "Bedside tables",
            "Apple crates",
            "Painted bedsides",
            "Rope-handled bedsides",
            "Wicker bedsides"
        ),
        ["brambles"] = ("Brambles", "Brambles", "", "", ""),
        ["path"] = ("Path", "Muddy track", "Brick path", "Boardwalk", "Stepping stones"),
        ["fence"] = ("Fence", "Fallen fence", "Picket fence", "Rope fence", "Willow fence"),
        ["flowerbeds"] = ("Flower beds", "Weedy beds", "Round beds", "Boat planters", "Wild meadow"),
        ["bench"] = ("Bench", "Rotten bench", "Garden bench", "Oar bench", "Wicker bench"),
        ["pond"] = ("Pond", "Choked pond", "Round pond", "Dock pond", "Lily pond"),
        ["gazebo"] = ("Gazebo", "Broken frame", "Tea gazebo", "Sail gazebo", "Rose arbour"),
        ["birdhouse"] = ("Bird house", "Empty post", "Cottage bird house", "Lighthouse bird house", "Gourd bird house"),
        ["jetty"] = ("Jetty", "Broken jetty", "Painted jetty", "Rope jetty", "Reed jetty"),
        ["shed"] = ("Shed", "Tumbledown shed", "", "", ""),
        ["boat"] = ("Boat", "", "Odile's boat", "", ""),
        ["lanterns"] = ("Lantern string", "", "Paper lanterns", "", ""),
        ["stall"] = ("Cake stall", "", "Striped cake stall", "", ""),
        ["maypole"] = ("Maypole", "", "Ribbon maypole", "", ""),
        ["trestle"] = ("Trestle table", "", "Jam and tea table", "", ""),
        ["stage"] = ("Bandstand", "", "Fiddlers' bandstand", "", ""),
        ["carousel"] = ("Carousel", "", "Lantern carousel", "", ""),
        ["arch"] = ("Fair gate", "", "Lantern arch", "", ""),
    }.ToFrozenDictionary();

    public static string Slot(SlotPlan slot) => Pieces.TryGetValue(slot.Name, out var names) ? names.Noun : slot.Name;

    /// <summary>
    /// For "rug", look 1 gives "Rag rug" and look 3 gives "Leaf rug". For "stall", look 1 gives
    /// "Striped cake stall", but look 0 is empty and gives "Cake stall".
    /// </summary>
    public static string Style(SlotPlan slot, int look)
    {
        // The early return is needed: after a failed lookup the titles are null, and reading the
        // length below would throw.
        if (!Pieces.TryGetValue(slot.Name, out var names))
            return slot.Name;
        // The numbers mean the same looks as in Art's Floor and Walls, and as there any number
        // outside 0 to 2 takes the last one. A reordering has to be made in both places.
        var name = look switch
        {
            0 => names.Shabby,
            1 => names.Cottage,
            2 => names.Boathouse,
            _ => names.Meadow,
        };
        return name.Length > 0 ? name : names.Noun;
    }

    /// <summary>
    /// These are names, not the area numbers that Art.Draw switches on. A misspelt or new name is
    /// not reported but is titled as the garden, here and in the two methods below, so a new area
    /// needs an arm in all three.
    /// </summary>
    public static string Area(string name) =>
        name switch
        {
            "Parlour" => "The Parlour",
            "Kitchen" => "The Kitchen",
            "Room3" => "Room 3",
            "Fair" => "The Lantern Fair",
            _ => "The Garden",
        };

    /// <summary>
    /// Each line speaks of the area as finished, so it suits only an area that has been completed;
    /// the caller has to see to that.
    /// </summary>
    public static string Share(string name) =>
        name switch
        {
            "Parlour" => "The parlour at Larkfen is open again. Tea's on!",
            "Kitchen" => "Something smells wonderful in the Larkfen kitchen.",
            "Room3" => "Room 3 is ready for its guest.",
            "Fair" => "The lanterns are lit and the carousel turns at the Larkfen fair.",
            _ => "The lamp on the jetty is lit. The larks are back!",
        };

    /// <summary>
    /// The texts spell out an order of play: parlour, kitchen, Room 3, then the garden, with the
    /// fair tied to its festival. If that order changes, these sentences must be rewritten by hand.
    /// </summary>
    public static string Locked(string name) =>
        name switch
        {
            "Parlour" => "The parlour is waiting.",
            "Kitchen" => "The kitchen door is stuck. Finish the parlour first.",
            "Room3" => "This room is locked. Finish the kitchen first.",
            "Fair" => "The fair comes with its festival.",
            _ => "The garden is a jungle. Finish the rooms of the house first.",
        };
}
