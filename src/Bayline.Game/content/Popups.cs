/*
 * Builds three popup cards in code and returns the component that runs each one. Every method
 * follows the same path: FrontKit.Modal makes the root and the card, the popup component is added
 * to that root, and then its fields and button handlers are filled in. The component therefore
 * exists before any handler that names it is attached.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The rate, share and house-advert popups, as cards over a screen.</summary>
public static class Popups
{
    public static RatePopup Rate(World world, Transform parent)
    {
        // Declared before the modal because the close callback needs it, yet the component can
        // only be added to the root that Modal returns. The lambda captures the variable, not its
        // value, so a later press finds the component; until then the null check makes it do
        // nothing.
        RatePopup? popup = null;
        var (root, card) = FrontKit.Modal(world, "RatePopup", parent, new Vector2(560, 300), "", 40, () => popup?.Close());
        popup = root.AddComponent<RatePopup>();
        // Taken before the description and buttons are added, since those bring texts of their own
        // that the same search could find.
        popup.HeadLine = card.GetComponentInChildren<Text>();
        popup.Description = FrontKit.Line(world, "Description", card.Transform, "", 22, FrontKit.TopCentre, new Vector2(500, 70), new Vector2(0, 96));
        popup.Description.Wrap = true;
        // Centres 220 apart and widths of 200 leave a gap of 20 between the two buttons. The list
        // order follows the order of these calls.
        popup.Buttons.Add(FrontKit.Button(world, "RateNow", card.Transform, "Rate now", FrontKit.BottomCentre, new Vector2(-110, -28), popup.RateNow, accent: true, size: new Vector2(200, 60)));
        popup.Buttons.Add(FrontKit.Button(world, "Later", card.Transform, "Later", FrontKit.BottomCentre, new Vector2(110, -28), popup.Close, size: new Vector2(200, 60)));
        return popup;
    }

    public static SharePopup Share(World world, Transform parent)
    {
        SharePopup? popup = null;
        var (root, card) = FrontKit.Modal(world, "SharePopup", parent, new Vector2(620, 300), "", 40, () => popup?.Close());
        popup = root.AddComponent<SharePopup>();
        popup.HeadLine = card.GetComponentInChildren<Text>();
        popup.Description = FrontKit.Line(world, "Description", card.Transform, "", 20, FrontKit.TopCentre, new Vector2(560, 80), new Vector2(0, 96));
        popup.Description.Wrap = true;
        // A second variable that is never null or reassigned, so the copy handler can call
        // ShareNow without a check.
        var p = popup;
        popup.Buttons.Add(FrontKit.Button(world, "Copy", card.Transform, "Copy link", FrontKit.BottomCentre, new Vector2(-110, -28), () => p.ShareNow("menu"), accent: true, size: new Vector2(200, 60)));
        popup.Buttons.Add(FrontKit.Button(world, "Close", card.Transform, "Close", FrontKit.BottomCentre, new Vector2(110, -28), popup.Close, size: new Vector2(200, 60)));
        return popup;
    }

    /// <summary>The house advert for the publisher's other games: a picture card that opens the link when pressed.</summary>
    public static MenuAdPopup HouseAd(World world, Transform parent, string link)
    {
        MenuAdPopup? popup = null;
        var (root, card) = FrontKit.Modal(world, "MenuAdPopup", parent, new Vector2(640, 400), "More from the makers of Bayline", 40, () => popup?.Close());
        popup = root.AddComponent<MenuAdPopup>();
        popup.templinktoMenuad = link;
        var picture = UiKit.Element(world, "Picture", card.Transform, FrontKit.TopCentre, new Vector2(560, 170), new Vector2(0, 92));
        // Offsets grow downwards, so a pivot at the top edge makes the picture run from 92 to 262
        // on the 400-high card, clear of the title.
        picture.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        popup.MEnuAdImage = picture.AddComponent<Image>();
        popup.MEnuAdImage.Color = Color.Hex("#2E7FA8");
        popup.MEnuAdImage.CornerRadius = 12;
        var t = UiKit.Label(world, "Pitch", picture.Transform, "Harbours, highways and heists:\nsee our other games", 26, bold: true);
        t.Wrap = true;
        FrontKit.Button(world, "Open", card.Transform, "Open the page", FrontKit.BottomCentre, new Vector2(-120, -28), popup.clickOnAd, accent: true, size: new Vector2(220, 60));
        FrontKit.Button(world, "Close", card.Transform, "Close", FrontKit.BottomCentre, new Vector2(120, -28), popup.Close, size: new Vector2(200, 60));
        return popup;
    }
}
