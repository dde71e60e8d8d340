/*
 * Holds the shared colours of the city's surfaces and props, each made from a hex string once,
 * when the class is initialised, and only read after that. Meshers take a colour as it stands or
 * derive shades from it: FacadeDetailMesher darkens metal by a factor for door ribs and blends a
 * facade colour towards the window frame's for the band above the ground floor. It also uses a
 * building's colour number directly as an index into the facade list, so that list's order and
 * length are part of the contract.
 */
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>The city's colours: a tidy toy harbour town under a warm afternoon sun.</summary>
public static class CityPalette
{
    /// <summary>
    /// The three dark road tones step up in brightness: red is 58 here, 68 in the worn tone and 74
    /// in the parking lot, so shifting one alone changes how they set each other off.
    /// </summary>
    public static readonly Color Asphalt = Color.Hex("#3A3D42");
    public static readonly Color AsphaltWorn = Color.Hex("#44474C");
    public static readonly Color LaneWhite = Color.Hex("#E8E8E0");
    public static readonly Color LaneYellow = Color.Hex("#E3B341");
    // paving is a shade deeper than it looks on paper: under the full afternoon sun lighter stone glares white
    public static readonly Color Sidewalk = Color.Hex("#ACABA3");
    public static readonly Color Kerb = Color.Hex("#C4C3BA");
    public static readonly Color Plaza = Color.Hex("#B8B0A0");
    /// <summary>The central square's two slab tones, its joints and the terracotta bands laid round the fountain.</summary>
    public static readonly Color SquarePaving = Color.Hex("#A0957F");
    /// <summary>
    /// About 14 steps of 255 darker than the first slab tone in each channel, enough to tell slabs
    /// apart while the joints stay darker than both.
    /// </summary>
    public static readonly Color SquarePavingAlt = Color.Hex("#928773");
    public static readonly Color SquareJoint = Color.Hex("#7A705F");
    public static readonly Color SquareBand = Color.Hex("#A66E58");
    public static readonly Color Courtyard = Color.Hex("#B3AD9F");
    public static readonly Color ParkingLot = Color.Hex("#4A4D52");
    public static readonly Color Grass = Color.Hex("#6FA85B");
    public static readonly Color GrassDark = Color.Hex("#5E9A4E");
    public static readonly Color Tree = Color.Hex("#3F7A3A");
    public static readonly Color TreeLight = Color.Hex("#4E8C45");
    public static readonly Color Trunk = Color.Hex("#6B4A32");
    public static readonly Color Sand = Color.Hex("#D9B77E");
    public static readonly Color SandDark = Color.Hex("#C9A46C");
    public static readonly Color Rock = Color.Hex("#B08A5A");
    public static readonly Color RockDark = Color.Hex("#96734A");
    public static readonly Color Cactus = Color.Hex("#5F8F4A");
    public static readonly Color Water = Color.Hex("#2E7FA8");
    public static readonly Color DeepWater = Color.Hex("#1F5C7E");
    public static readonly Color QuayStone = Color.Hex("#A9A497");
    public static readonly Color QuayWall = Color.Hex("#8A857A");
    public static readonly Color Planks = Color.Hex("#9B7653");
    public static readonly Color Metal = Color.Hex("#5B6068");
    /// <summary>
    /// The roller door's ribs alternate between this at full strength and at 0.9, so a change here
    /// moves both rib tones.
    /// </summary>
    public static readonly Color MetalLight = Color.Hex("#8E949C");
    public static readonly Color Roof = Color.Hex("#8C8A86");
    public static readonly Color RoofDark = Color.Hex("#6E6C69");
    public static readonly Color LampGlass = Color.Hex("#FFF2C8");
    public static readonly Color LampGlow = Color.Hex("#FFD27A");
    public static readonly Color SignalHousing = Color.Hex("#2A2D31");
    public static readonly Color SignalRed = Color.Hex("#FF3B2F");
    public static readonly Color SignalAmber = Color.Hex("#FFB300");
    public static readonly Color SignalGreen = Color.Hex("#34E07A");
    /// <summary>
    /// Equal in value to the yellow of the lane markings but a separate field, so either can be
    /// retuned without moving the other.
    /// </summary>
    public static readonly Color CraneYellow = Color.Hex("#E3B341");
    public static readonly Color WarningRed = Color.Hex("#C8453A");

    /// <summary>Facade pastels: terracotta, sand, slate blue, mint, cream, brick.</summary>
    public static readonly Color[] Facades =
    {
        Color.Hex("#C8715A"), Color.Hex("#D8C29D"), Color.Hex("#6F8FAF"),
        Color.Hex("#8FBFA5"), Color.Hex("#E9DFC8"), Color.Hex("#9C5B4A"),
    };

    /// <summary>Flat roofs: warm gravel, slate, tar, terracotta tiles, a green roof.</summary>
    public static readonly Color[] Roofs =
    {
        Color.Hex("#A89E8C"), Color.Hex("#6F7C88"), Color.Hex("#4F5358"), Color.Hex("#B0644C"), Color.Hex("#7FA36A"),
    };

    /// <summary>
    /// Readonly fixes the array, not its elements: writing to one would recolour it for every later
    /// reader.
    /// </summary>
    public static readonly Color[] Containers =
    {
        Color.Hex("#C8453A"), Color.Hex("#2F6FA8"), Color.Hex("#3F8A5A"), Color.Hex("#E3B341"), Color.Hex("#D07A3A"), Color.Hex("#7A5AA0"),
    };
}
