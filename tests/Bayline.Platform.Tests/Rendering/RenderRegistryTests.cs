/*
 * Checks what the world's rendering registry reports as renderers, cameras and lights are added,
 * changed and removed. Renderers sit in either the static or the dynamic list, and StaticVersion
 * rises when something in the static set changes, so a reader can tell when its batches are out of
 * date. The camera and sun tests create objects in an order that differs from the expected answer.
 */
using Bayline.Platform;

namespace Bayline.Platform.Tests.Rendering;

public class RenderRegistryTests
{
    static MeshRenderer Renderer(World w, bool isStatic)
    {
        var b = new MeshBuilder();
        b.Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White);
        var r = w.CreateObject("r").AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("box");
        r.Material = new Material("m", Color.White);
        r.Static = isStatic;
        return r;
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_and_static_changes_are_counted()
    {
        var w = TestWorld.Make();
        var reg = w.Rendering;
        var dyn = Renderer(w, false);
        var stat = Renderer(w, true);
        Assert.Contains(dyn, reg.DynamicRenderers);
        Assert.Contains(stat, reg.StaticRenderers);
        Assert.DoesNotContain(stat, reg.DynamicRenderers);

        int v = reg.StaticVersion;
        dyn.Tint = Color.Red;                         // moving things never rebuild the city
        Assert.Equal(v, reg.StaticVersion);
        stat.Tint = Color.Red;
        Assert.True(reg.StaticVersion > v);

        // Read again because the tint change has already raised the version; the old value would
        // let the next check pass without the deactivation counting.
        v = reg.StaticVersion;
        stat.SceneObject.SetActive(false);
        Assert.DoesNotContain(stat, reg.StaticRenderers);
        Assert.True(reg.StaticVersion > v);

        dyn.Static = true;                            // a renderer that settles joins the batches
        Assert.Contains(dyn, reg.StaticRenderers);
        Assert.DoesNotContain(dyn, reg.DynamicRenderers);
        w.Destroy(dyn.SceneObject);
        w.Tick(0.02f);
        // Empty because stat is still inactive and dyn was destroyed, with a tick run in between.
        Assert.Empty(reg.StaticRenderers);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_the_main_camera_is_found_by_tag()
    {
        var w = TestWorld.Make();
        var map = w.CreateObject("map").AddComponent<Camera>();
        map.Depth = 2;
        var main = w.CreateObject("main").AddComponent<Camera>();
        main.SceneObject.Tag = "MainCamera";
        main.Depth = -1;
        Assert.Equal(new[] { main, map }, w.Rendering.CamerasInDrawOrder());
        Assert.Same(main, Camera.Main(w));
        main.Enabled = false;
        // The map camera is still enabled, so null shows that an untagged camera is not used in
        // its place.
        Assert.Null(Camera.Main(w));
    }

    [Fact]
    public void The_sun_is_the_brightest_directional_light()
    {
        var w = TestWorld.Make();
        Assert.Null(w.Rendering.Sun);
        var lamp = w.CreateObject("lamp").AddComponent<Light>();
        lamp.Directional = false;
        lamp.Intensity = 5;
        var dim = w.CreateObject("moon").AddComponent<Light>();
        dim.Intensity = 0.2f;
        // Left at its defaults, so the test relies on a new light being directional and brighter
        // than 0.2. The lamp, at intensity 5, must lose for not being directional.
        var sun = w.CreateObject("sun").AddComponent<Light>();
        Assert.Same(sun, w.Rendering.Sun);
    }
}
