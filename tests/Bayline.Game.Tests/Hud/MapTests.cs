/*
 * Checks the mini map, the big map and the symbols drawn on them. Symbols and map cameras sit at
 * fixed heights above the map plane and copy only X and Z from the world, so expected positions
 * are built from PlaneY and not from the target's own height. North is -Z and east is +X
 * throughout, and a heading of 0 points north. Targets are made before StartLevel, which runs the
 * ticks that place their symbols; the tests then move the player, the view or the target and tick
 * again. The big map is opened by key or ShowBigMap and moved through its camera.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Hud;

public class MapTests
{
    /// <summary>
    /// Reference height for the tests: symbols lie 5 above it and the mini-map camera 10 above, so
    /// the camera looks down on the symbols.
    /// </summary>
    static float PlaneY(HudFixture f) => f.Ui.mapUI.mapPlane!.Position.Y;

    /// <summary>
    /// Makes a target with its own marker and arrow as children. The build scope stays open until
    /// the method returns, so the flags and both symbols are set before it closes. With updateIcon
    /// false the arrow is placed once and then left alone.
    /// </summary>
    static ShowInRadar Target(World w, Vector3 at, bool updateIcon = true)
    {
        using var _ = w.BeginBuild();
        var o = w.CreateObject("Target");
        o.Transform.Position = at;
        var s = o.AddComponent<ShowInRadar>();
        s.NeedRadarIcon = true;
        s.updateIcon = updateIcon;
        s.MissionIcon = w.Instantiate(MapIcons.TargetMarker, o.Transform);
        s.RadarRef = w.Instantiate(MapIcons.RadarArrow, o.Transform);
        return s;
    }

    /// <summary>
    /// The limit is strict: at exactly 85 m the arrow is hidden, at 85.1 m it shows. Its place and
    /// heading are checked in both cases, since a hidden arrow is kept up to date too.
    /// </summary>
    [Theory]
    [InlineData(85f, false)]
    [InlineData(85.1f, true)]
    [InlineData(20f, false)]
    [InlineData(400f, true)]
    public void A_radar_arrow_shows_only_for_a_target_beyond_85_metres(float distance, bool shows)
    {
        using var f = new HudFixture(firstPlay: false);
        f.Player.Transform.Position = new Vector3(10f, 0f, 20f);
        // The target's height of 3 must not reach the map: its marker is expected at the plane's
        // height plus 5.
        var t = Target(f.World, new Vector3(10f, 3f, 20f - distance)); // due north of the player
        f.StartLevel();
        Assert.Equal(shows, MapSymbols.PictureShows(t.RadarRef));
        var arrow = t.RadarRef!.Transform;
        Assert.Equal(new Vector3(10f, PlaneY(f) + 5f, 20f), arrow.Position);
        Assert.Equal(0f, GameUI.Heading(arrow), 1); // points north, at the marker
        Assert.Equal(new Vector3(10f, PlaneY(f) + 5f, 20f - distance), t.MissionIcon!.Transform.Position);
        // LossyScale is the size in the world, so the marker must measure 7 whatever it hung from
        // before.
        Assert.Equal(7f, t.MissionIcon.Transform.LossyScale.X, 3);
        Assert.Null(t.MissionIcon.Transform.Parent); // taken out of its target
    }

    [Fact]
    public void Arrows_follow_the_player_and_keep_pointing_at_their_marker_unless_told_to_stand()
    {
        using var f = new HudFixture(firstPlay: false);
        var turning = Target(f.World, new Vector3(200f, 0f, 0f));
        var standing = Target(f.World, new Vector3(-200f, 0f, 0f), updateIcon: false);
        f.StartLevel();
        // A right turn is negative here: the player stands at the origin, the target lies at +X,
        // and the heading is -90, not 90.
        Assert.Equal(-90f, GameUI.Heading(turning.RadarRef!.Transform), 1); // east is a right turn

        // Both now have X 200 and the target has the smaller Z, so the arrow must swing from -90
        // to 0.
        f.Player.Transform.Position = new Vector3(200f, 0f, 300f); // now the target is due north
        f.Run(0.1f);
        Assert.Equal(0f, GameUI.Heading(turning.RadarRef.Transform), 1);
        Assert.Equal(new Vector2(200f, 300f), new Vector2(turning.RadarRef.Transform.Position.X, turning.RadarRef.Transform.Position.Z));
        // The standing arrow keeps the player's starting point, although he is now at (200, 300).
        var placed = standing.RadarRef!.Transform.Position;
        Assert.Equal(new Vector2(0f, 0f), new Vector2(placed.X, placed.Z)); // where it was placed at the start
    }

    [Fact]
    public void A_moving_target_drags_its_detached_marker_along()
    {
        using var f = new HudFixture(firstPlay: false);
        RadarObj r;
        using (f.World.BeginBuild())
        {
            var car = f.World.CreateObject("EnemyCar");
            car.Transform.Position = new Vector3(50f, 0f, 0f);
            r = car.AddComponent<RadarObj>();
            r.NeedRadarIcon = true;
            r.IsfromOutSide = true;
            r.MissionIcon = f.World.Instantiate(MapIcons.TargetMarker, car.Transform);
            r.RadarRef = f.World.Instantiate(MapIcons.RadarArrow, car.Transform);
        }
        // The level is not started here, so the symbols must appear and follow their target even
        // with the intro up.
        f.Run(0.5f);
        Assert.NotNull(r.MissionIcon!.Transform.Parent); // the symbol appears a second after the target
        // 1.5 s in all, past the one-second wait, so the marker has left the car and no longer
        // moves with it as a child; from here the component has to carry it.
        f.Run(1f);
        Assert.Null(r.MissionIcon.Transform.Parent);
        r.Transform.Position = new Vector3(-120f, 0f, 40f);
        f.Run(0.1f);
        Assert.Equal(new Vector3(-120f, PlaneY(f) + 5f, 40f), r.MissionIcon.Transform.Position);
        // The player is still at the origin: the root of 120² + 40² is about 126, beyond the 85 m
        // limit.
        Assert.True(MapSymbols.PictureShows(r.RadarRef)); // about 126 m away
        // The symbols are no longer children of the car, so destroying it does not take them along
        // by itself; they have to be removed separately.
        f.World.Destroy(r.SceneObject);
        f.Run(0.1f);
        Assert.True(r.MissionIcon == null && r.RadarRef == null, "the detached symbols go with their target");
    }

    [Fact]
    public void The_mini_map_follows_the_player_turned_with_the_view_and_his_icon_turns_with_his_body()
    {
        using var f = new HudFixture(firstPlay: false);
        var view = f.World.CreateObject("View");
        f.Ui.camera = view.Transform;
        f.StartLevel();
        // Body and view get different headings, 30 and -120, so a mix-up of the two would show.
        // The view's pitch of -15 and the player's height of 2 must both be dropped.
        f.Player.Transform.Position = new Vector3(33f, 2f, -71f);
        f.Player.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        view.Transform.Rotation = MathUtil.Euler(-15f, -120f, 0f);
        f.World.Tick(0.02f);
        var cam = f.Ui.mapUI.miniMapView!;
        Assert.True(cam.Enabled);
        Assert.Equal(new Vector3(33f, PlaneY(f) + 10f, -71f), cam.Transform.Position);
        Assert.Equal(-120f, HudReport.HeadingOfTop(cam.Transform), 1);
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.9999f, "looking straight down");
        var icon = GameUI.instPlayerIcon!;
        Assert.Equal(new Vector3(33f, PlaneY(f) + 5f, -71f), icon.Transform.Position);
        Assert.Equal(30f, HudReport.HeadingOfTop(icon.Transform), 1);
    }

    [Fact]
    public void Opening_the_big_map_hides_the_mini_map_and_controls_and_closing_brings_them_back()
    {
        SceneObject? onFoot = null;
        Camera? view = null;
        using var f = new HudFixture(firstPlay: false, before: w =>
        {
            onFoot = w.CreateObject(TouchControls.CanvasName);
            view = w.CreateObject("Main Camera").AddComponent<Camera>();
            // The main camera starts with everything but the map layers, and closing the map must
            // give back exactly this mask.
            view.CullingMask = ~MapSymbols.MapMask;
        });
        f.StartLevel();
        f.Tap(Key.M);
        // An empty mask leaves the camera enabled but with nothing to draw, so the cost of the
        // hidden city goes without switching the camera off.
        Assert.Equal(0, view!.CullingMask); // the covered city draws nothing
        Assert.True(view.Enabled);
        Assert.True(f.Ui.BigMapShowing);
        Assert.True(f.Ui.mapUI.bigMapView!.Enabled);
        Assert.False(f.Ui.panels.miniMap!.ActiveSelf);
        Assert.False(f.Ui.panels.tachometer!.ActiveSelf);
        Assert.False(onFoot!.ActiveSelf);
        Assert.True(f.Manager.Inpopup, "the open map holds the player and the clocks");
        // MoveMap is enabled only while the map is open, so drags cannot shift the big map during
        // play.
        Assert.True(f.Ui.mapUI.mapPlane!.SceneObject.GetComponent<MoveMap>()!.Enabled);

        f.Tap(Key.M);
        Assert.Equal(~MapSymbols.MapMask, view.CullingMask);
        Assert.Equal(CameraClear.Sky, view.Clear);
        Assert.False(f.Ui.BigMapShowing);
        Assert.False(f.Ui.mapUI.bigMapView.Enabled);
        Assert.True(f.Ui.panels.miniMap.ActiveSelf);
        Assert.True(onFoot.ActiveSelf);
        Assert.False(f.Manager.Inpopup);
        Assert.False(f.Ui.mapUI.mapPlane.SceneObject.GetComponent<MoveMap>()!.Enabled);
    }

    /// <summary>
    /// Sizes on this camera are negative and kept from -1200 to -200. From -320, adding 500 gives
    /// 180 and ends at -200; -5000 gives -5320 and ends at -1200; 100 gives -220, inside the range;
    /// -880 lands exactly on -1200, which is allowed.
    /// </summary>
    [Theory]
    [InlineData(500f, -200f)]
    [InlineData(-5000f, -1200f)]
    [InlineData(100f, -220f)]
    [InlineData(-880f, -1200f)]
    public void Zooming_past_the_limits_snaps_back_on_the_next_frame(float zoom, float expected)
    {
        using var f = new HudFixture(firstPlay: false);
        f.StartLevel();
        f.Ui.ShowBigMap(true);
        var cam = f.Ui.mapUI.bigMapView!;
        cam.OrthographicSize = -320f;
        f.Ui.MapSize(zoom);
        f.World.Tick(0.02f);
        Assert.Equal(expected, cam.OrthographicSize, 3);
    }

    [Fact]
    public void The_big_map_opens_on_the_player_and_a_drag_slides_it_with_the_pointer()
    {
        using var f = new HudFixture(firstPlay: false);
        f.StartLevel();
        f.Player.Transform.Position = new Vector3(140f, 0f, -60f);
        f.World.Tick(0.02f);
        var cam = f.Ui.mapUI.bigMapView!;
        // The opening moves the camera only in X and Z, so its height is read beforehand and
        // expected back unchanged.
        float height = cam.Transform.Position.Y;
        f.Ui.ShowBigMap(true);
        Assert.Equal(new Vector3(140f, height, -60f), cam.Transform.Position);

        var move = f.Ui.mapUI.mapPlane!.SceneObject.GetComponent<MoveMap>()!;
        move.metresPerUnit = 2f;
        move.OnMouseDown();
        // Each drag is a step that adds up, and the view moves against the pointer by step ×
        // metresPerUnit: 140 - 30 × 2 = 80 in X, then -60 + 10 × 2 = -40 in Z.
        move.OnMouseDrag(new Vector2(30f, 0f));  // pointer right: the map moves right, the view sees further west
        move.OnMouseDrag(new Vector2(0f, -10f)); // pointer up: the view sees further south
        Assert.Equal(new Vector3(80f, height, -40f), cam.Transform.Position);

        f.Ui.ShowBigMap(false);
        // Closing puts the camera back at its stored position, so neither the drag nor the
        // centring on the player outlasts the map.
        Assert.Equal(f.Ui.curPosBigMap, cam.Transform.Position);
    }

    [Fact]
    public void A_click_on_the_big_map_names_the_city_point_under_it_north_up()
    {
        using var f = new HudFixture(firstPlay: false);
        f.StartLevel();
        f.Ui.ShowBigMap(true);
        f.World.Screen.Width = 1280; f.World.Screen.Height = 720;
        // The input's rectangle has its size only after a layout, and the points below are taken
        // from that rectangle.
        f.World.UI.Layout(1280, 720);
        var input = f.Ui.bigMapInput!;
        var rect = input.SceneObject.GetComponent<UIRect>()!.Rect;
        var cam = f.Ui.mapUI.bigMapView!;
        var c = cam.Transform.Position;
        var centre = input.WorldPoint(rect.Position + rect.Size / 2)!.Value;
        Assert.Equal(c.X, centre.X, 1);
        Assert.Equal(c.Z, centre.Z, 1);
        var top = input.WorldPoint(new Vector2(rect.X + rect.Width / 2, rect.Y))!.Value;
        // OrthographicSize is negative, so adding it lowers Z, and lower Z is north.
        Assert.Equal(c.Z + cam.OrthographicSize, top.Z, 1); // the top edge is |size| metres north
        var right = input.WorldPoint(new Vector2(rect.Right, rect.Y + rect.Height / 2))!.Value;
        // The exact width depends on the shape of the rectangle, so only the direction and a lower
        // bound are checked.
        Assert.True(right.X > c.X + 400f, "east is to the right");
    }
}
